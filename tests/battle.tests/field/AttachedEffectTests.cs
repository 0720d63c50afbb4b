/*
 * Checks on screen that construction smoke, a speed effect and a carried wood load appear on their
 * owners. Each test calls start, which loads a small map with the real models and sets up the
 * camera, then creates units and steps the world until their models are ready. assertOnOwner
 * projects owner and effect through that camera and compares pixels, so it needs both models
 * loaded and start already called.
 */
using System.Numerics;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Render;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>
/// Construction smoke, a speed effect and a wood load on the content's own models, seen through
/// the battle's 30° camera: each stands up and shows on its owner, between its feet and its head.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class AttachedEffectTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Set by start; screen and assertOnOwner can't be used before it.
    /// </summary>
    private ViewCamera camera = null!;

    private FightField start()
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "266666", "666666", "666666"));
        FightField f = world.start(0, new ModelViewFactory(new FolderModelSource(Path.Combine(BattleWorld.repoRoot(), "assets"))));
        SceneObject cam = world.engine.CreateObject("Camera");
        cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3);
        camera = cam.AddScript<ViewCamera>();
        camera.OrthographicSize = 3;
        // Moves the camera back along its own view direction so that it looks at the point (3,
        // -1.5, 0). The view is orthographic, so the distance of 30 doesn't change sizes on
        // screen.
        cam.Position = new Vector3(3, -1.5f, 0) - camera.Forward * 30;
        Assert.True(world.stepUntil(f.isAllLoaded, 50));
        return f;
    }

    private Vector2 screen(SceneObject o) => camera.WorldToScreenPoint(o.Position);

    private static SceneObject bone(Thing t, string name) => ContainerUtil.findBoneTransform(t.go, name)!;

    /// <summary>The effect stands upright and is seen on its owner: above its foot, below its overhead bone, near its middle.</summary>
    private void assertOnOwner(Thing owner, IThingModel effect, float maxSideways)
    {
        Assert.True(effect.isReady());
        SceneObject figure = effect.go.FindDescendant(Zelt.Skeleton.ModelInstance.FigureName)!;
        Vector3 up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, figure.LocalToWorld));
        // The figure's local Z axis in world space; 0.99 allows a tilt of about 8 degrees.
        Assert.True(up.Z > 0.99f, $"the effect is not upright: its up is {up}");

        Vector2 foot = screen(owner.go), top = screen(bone(owner, Thing.UI_BONE_NAME)), at = screen(effect.go);
        // Screen Y grows downwards, so the overhead bone gives the smaller bound and the foot the
        // larger.
        Assert.InRange(at.Y, top.Y, foot.Y);
        // OrthographicSize is half the visible height. With 3, six units fill the screen, so at
        // 600 pixels high one unit is 100 pixels and a maxSideways of 0.1 allows 10.
        float pixelsPerUnit = world.engine.Renderer.ScreenHeight / (camera.OrthographicSize * 2);
        Assert.InRange(at.X, foot.X - maxSideways * pixelsPerUnit, foot.X + maxSideways * pixelsPerUnit);
    }

    [Fact]
    public void SmokeAndSpeedEffectStandOnTheirOwners()
    {
        FightField f = start();
        Building farm = f.createBuilding(3003, 2.5f, -1.5f, 0, FightDefine.Camp.BLUE, FightField.DEFAULT_TREE);
        Human knight = f.createHuman(3019, 4.5f, -1.5f, 0, FightDefine.Camp.BLUE, FightField.DEFAULT_TREE);
        // The knight must be ready before showSpeedEffect is called, and the effect then loads a
        // model of its own, hence the second wait.
        Assert.True(world.stepUntil(() => farm.buildEffect?.isReady() == true && knight.isReady(), 50));
        knight.showSpeedEffect();
        Assert.True(world.stepUntil(() => knight.speedEffectAni!.isReady(), 50));

        assertOnOwner(farm, farm.buildEffect!, 0.1f);
        assertOnOwner(knight, knight.speedEffectAni!, 0.1f);
    }

    [Fact]
    public void AWoodLoadRidesInTheFarmersBasketAndTurnsWithIt()
    {
        FightField f = start();
        var farmer = (Farmer)f.createHuman(3004, 3.5f, -1.5f, 0, FightDefine.Camp.BLUE, FightField.DEFAULT_TREE);
        Assert.True(world.stepUntil(farmer.isReady, 50));
        // Wood is added one piece at a time with steps between, so the load passes through its
        // stages before the full one is checked.
        for (int i = 0; i < FightDefine.MAX_CARRY_WOOD; i++)
        {
            farmer.carryWood(f, 1);
            world.step(10);
        }
        Assert.Equal("wood6", farmer.woodInfoAni!.getCurAction());
        Assert.True(farmer.woodInfoAni.go.ActiveInHierarchy);

        foreach (float vx in new[] { -0.5f, 0.5f })
        {
            farmer.setSpeed(vx, 0);
            world.step(2);
            // The basket sits off the farmer's middle, so more sideways room is allowed than for
            // the centred effects.
            assertOnOwner(farmer, farmer.woodInfoAni, 0.35f);
            // The basket is on the farmer's back: behind it as it walks.
            float side = screen(farmer.woodInfoAni.go).X - screen(farmer.go).X;
            // Walking left (-0.5) the load must lie to the right, and the reverse. A load exactly
            // in the middle fails too, because its sign is 0.
            Assert.True(MathF.Sign(side) == -MathF.Sign(vx), $"walking at {vx} the load is at {side} px beside the farmer");
        }
    }
}
