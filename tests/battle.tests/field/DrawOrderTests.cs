using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Engine.Render;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>
/// What the battle's camera draws, in the order it draws it: tiles first, then standing things
/// from the far edge of the map to the near one, so a nearer thing always covers a farther one.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class DrawOrderTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void NearerThingsAreDrawnAfterFartherOnesAndAttachedViewsRightAfterTheirOwners()
    {
        // A tree on the row behind the castle and one on the row in front of it.
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "656", "626", "656"));
        FightField f = world.start(0, new ModelViewFactory(new FolderModelSource(Path.Combine(BattleWorld.repoRoot(), "assets"))));
        SceneObject cam = world.engine.CreateObject("Camera");
        cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3);
        ViewCamera camera = cam.AddScript<ViewCamera>();
        cam.Position = new Vector3(1.5f, -1.5f, 0) - camera.Forward * 30;
        Assert.True(world.stepUntil(f.isAllLoaded, 20));

        Thing castle = f.getBuilding(Thing.transIndexToKey(1, 1))!;
        Thing behind = f.getBuilding(Thing.transIndexToKey(1, 0))!, before = f.getBuilding(Thing.transIndexToKey(1, 2))!;
        // Just behind and just in front of the castle's foot, inside its cell, and the farther one made last.
        Human near = f.createHuman(3006, 0.6f, -1.8f, 0, FightDefine.Camp.BLUE, FightField.DEFAULT_TREE);
        var far = (Farmer)f.createHuman(3004, 2.4f, -1.2f, 0, FightDefine.Camp.BLUE, FightField.DEFAULT_TREE);
        Assert.True(world.stepUntil(() => near.isReady() && far.isReady(), 20));
        far.carryWood(f, 1);
        near.showSpeedEffect();
        far.showSpeedEffect();
        Assert.True(world.stepUntil(() => near.speedEffectAni!.isReady() && far.speedEffectAni!.isReady(), 20));
        foreach (Human h in new[] { near, far }) h.setSpeed(0, 0);

        var renderer = (HeadlessRenderer)world.engine.Renderer;
        renderer.WorldTransforms = new List<Matrix4x4>();
        world.step();
        List<Matrix4x4> drawn = renderer.WorldTransforms;

        Thing[] standing = { behind, castle, before, near, far };
        // Tiles lie at depth 0.15 on their cell's centre; anything else belongs to the standing thing
        // on its row nearest sideways.
        bool tile(Matrix4x4 m) => MathF.Abs(m.M43 - 0.15f) < 1e-4f && f.things.Any(t => t is Ground && t.posX == m.M41 && t.posY == m.M42);
        Thing? owner(Matrix4x4 m) => standing
            .Where(t => MathF.Abs(t.posY - m.M42) < 0.001f && MathF.Abs(t.posX - m.M41) < 0.6f)
            .OrderBy(t => MathF.Abs(t.posX - m.M41)).FirstOrDefault();
        int firstStanding = drawn.FindIndex(m => !tile(m));
        Assert.Equal(f.things.Count(t => t is Ground), firstStanding);
        Assert.All(drawn.Skip(firstStanding), m => Assert.True(owner(m) != null, $"drawn at {m.Translation}, on no standing thing"));
        List<Thing> order = drawn.Skip(firstStanding).Select(m => owner(m)!).ToList();

        // Far to near, each thing's drawing (its attached views included) in one run.
        List<Thing> runs = order.Where((t, i) => i == 0 || order[i - 1] != t).ToList();
        Assert.Equal(new[] { behind, far, castle, near, before }, runs);
    }
}
