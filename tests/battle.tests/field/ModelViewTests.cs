/*
 * Runs battles with views made by ModelViewFactory from the repository's assets folder, and checks
 * what the loaded models bring into the field and what they share. The start helper returns a
 * field already stepped once; the tests then push inputs, speeds, camps or pauses into it and read
 * the renderers, skeletons and colliders found below each thing's object. Changes that pass
 * through the field's update need a step before they can be read, while a tile's camp setter shows
 * at once. CampPattern.enabled is set on the type and not on a world, so the pattern test sets it
 * before the frames it compares.
 */
using Pelk_Common;
using Zelt.Engine.Render;
using Zelt.Engine.Physics;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>Things on the content's own models: colliders, colours and actions come from the model files.</summary>
[Collection(BattleCollection.Name)]
public sealed class ModelViewTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Gives a five by two map with the blue castle in cell (0, 0), the red one in (4, 0), a tree
    /// in (1, 1) and white land elsewhere. The one step lets the things join the field and their
    /// models load.
    /// </summary>
    private FightField start()
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "26664", "65666"));
        var models = new ModelViewFactory(new FolderModelSource(Path.Combine(BattleWorld.repoRoot(), "assets")));
        FightField f = world.start(0, models);
        world.step();
        return f;
    }

    [Fact]
    public void ThingsTakeTheirCollidersFromTheirModelsOnTheirCampsLayers()
    {
        FightField f = start();
        Assert.True(f.isAllLoaded());
        Ground tile = f.getGround(Thing.transIndexToKey(1, 0))!;
        Collider box = Assert.Single(tile.colliders());
        Assert.IsType<BoxCollider>(box);
        Assert.Equal(FightDefine.COLLIDER_LAYER_WHITE, box.Object.Layer);
        Assert.Equal(tile.thingId.ToString(System.Globalization.CultureInfo.InvariantCulture), box.Object.Name);
        Assert.NotNull(tile.groundMaterialChange);

        // The castle's human is not there from the start; forty more steps are time enough for it
        // to come out with its model.
        world.step(40);
        Human farmer = ((Building)f.getBuilding(Thing.transIndexToKey(0, 0))!).human!;
        Assert.NotNull(farmer);
        Collider disc = Assert.Single(farmer.colliders());
        Assert.IsType<CircleCollider>(disc);
        Assert.Equal(FightDefine.COLLIDER_LAYER_BLUE_HUMAN, disc.Object.Layer);
        // The material is compared by reference: the collider must hold the shared FightDefine
        // one, not an equal copy.
        Assert.Same(FightDefine.physicsMaterial2D, disc.Material);
    }

    [Fact]
    public void ATakenTileShowsItsNewOwnersMaterialAndADeathEffectRemovesItself()
    {
        FightField f = start();
        Human soldier = f.createHuman(3006, 0.5f, -0.5f, 0, FightDefine.Camp.BLUE, "stay");
        world.step();
        Ground tile = f.getGround(Thing.transIndexToKey(1, 0))!;
        // The touch is fed in as an input, so the capture does not depend on the soldier walking
        // there. The steps after it let the field work through the capture.
        f.addInput(new ColliderInput(soldier.thingId, tile.thingId));
        world.step(25);
        Assert.Equal(FightDefine.Camp.BLUE, tile.camp);
        var renderer = tile.go.GetScriptInChildren<Zelt.Skeleton.ModelRenderer>()!;
        Assert.Equal("blue", renderer.Material.Name);

        // One hit is enough to kill this soldier. The next step shows the effect, which then has
        // up to 500 steps to leave the field by itself.
        soldier.beHit(f, FightDefine.Camp.RED);
        world.step();
        Assert.Contains(f.things, t => t is Effect);
        Assert.True(world.stepUntil(() => !f.things.Any(t => t is Effect), 500));
    }

    [Fact]
    public void TheModelsOfOneBattleRunOnItsClockThroughOneSharedDelegate()
    {
        FightField f = start();
        world.step(40);
        Building castle = (Building)f.getBuilding(Thing.transIndexToKey(0, 0))!;
        Zelt.Skeleton.SkeletonPlayer castleSkeleton = castle.go.GetScriptInChildren<Zelt.Skeleton.SkeletonPlayer>()!;
        Zelt.Skeleton.SkeletonPlayer farmerSkeleton = castle.human!.go.GetScriptInChildren<Zelt.Skeleton.SkeletonPlayer>()!;
        Func<float> clock = castleSkeleton.OuterDeltaTime!;
        // The frame's walk over thousands of models reads the delegate from each: one shared stays in the cache.
        Assert.Same(clock, farmerSkeleton.OuterDeltaTime);
        // The delegate reads the field's time on each call, so pausing the field gives 0 through
        // the same delegate, and both skeletons stop without being told.
        Assert.Equal(f.getDeltaTime(), clock());
        f.setPauseState(0, true);
        Assert.Equal(0, clock());
    }

    [Fact]
    public void AHumanMirrorsItsFigureToItsHeadingAlsoOnceItsModelIsLoadedAgain()
    {
        FightField f = start();
        Human h = f.createHuman(FightField.getSoldierIdByCamp(FightDefine.Camp.BLUE), 2.5f, -1.5f, 0, FightDefine.Camp.BLUE, "stay");
        Assert.True(world.stepUntil(() => h.isReady(), 60));
        // Looks the figure up anew on each call, because loading the model again replaces the
        // object; a stored reference would go on pointing at the old one.
        Zelt.Engine.SceneObject? figure() => h.modelLoader!.go.FindDescendant(Zelt.Skeleton.ModelInstance.FigureName);
        Zelt.Engine.SceneObject first = figure()!;
        // Right, left and right again, so that the flip is seen in both directions. The scale is
        // read after a step, which is when the heading reaches the figure.
        foreach (float vx in new[] { 2f, -2f, 2f })
        {
            h.setSpeed(vx, 0);
            world.step();
            Assert.Equal(vx < 0 ? Human.LEFT : Human.RIGHT, first.LocalScale);
        }

        // A model loaded again brings a figure of its own: that one is mirrored, not the one gone with the old model.
        h.modelLoader!.setUrl(h.cfg!.url, () => { });
        world.step();
        // Being ready does not tell the new model from the old, so the wait also asks for a figure
        // other than the first.
        Assert.True(world.stepUntil(() => h.isReady() && figure() is { } now && now != first, 60));
        Assert.False(first.IsAlive);
        h.setSpeed(2, 0);
        world.step();
        Assert.Equal(Human.RIGHT, figure()!.LocalScale);
    }

    [Fact]
    public void TilesInOneLookShareItsColoursAndPatternSoChangingHandsMakesNoGarbage()
    {
        FightField f = start();
        Ground a = f.getGround(Thing.transIndexToKey(1, 0))!, b = f.getGround(Thing.transIndexToKey(2, 1))!;
        // No step follows these two changes: the setter itself must swap material and overlay, as
        // the assertions below read them straight away.
        a.camp = FightDefine.Camp.RED;
        b.camp = FightDefine.Camp.RED;
        var ra = a.go.GetScriptInChildren<Zelt.Skeleton.ModelRenderer>()!;
        var rb = b.go.GetScriptInChildren<Zelt.Skeleton.ModelRenderer>()!;
        Assert.Equal("red", ra.Material.Name);
        Assert.NotNull(ra.Overlay);
        Assert.Same(ra.Overlay, rb.Overlay);
        // A map makes thousands of tiles of one model: they read its colour names once between them.
        Assert.NotEmpty(a.groundMaterialChange!.materials);
        Assert.Same(a.groundMaterialChange.materials, b.groundMaterialChange!.materials);

        // The first rounds grow the lists that hold changes until the next step, which the rounds after reuse.
        for (int i = 0; i < 100; i++) a.camp = i % 2 == 0 ? FightDefine.Camp.BLUE : FightDefine.Camp.RED;
        world.step();
        // Every tile changes hands again and again in a battle: each change would be garbage to collect.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The last round has i = 99, which is odd, so the tile ends red as the assertion below
        // expects.
        for (int i = 0; i < 100; i++) a.camp = i % 2 == 0 ? FightDefine.Camp.BLUE : FightDefine.Camp.RED;
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // Even one smallest object of 24 bytes in each change would make 2400 bytes on a 64-bit
        // runtime, so this limit leaves no room for an allocation per change. The count covers
        // this thread only, so other threads do not disturb it.
        Assert.True(made < 1024, $"100 changes made {made} bytes");
        Assert.Equal("red", ra.Material.Name);
        Assert.Same(ra.Overlay, rb.Overlay);
    }

    [Fact]
    public void ColourBlindCampsLayTheCampsPatternOverLandAndRoofAndOffDrawsAsWithoutAnyPattern()
    {
        FightField f = start();
        Zelt.Engine.SceneObject cam = world.engine.CreateObject("camera");
        cam.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, MathF.PI / 3);
        ViewCamera camera = cam.AddScript<ViewCamera>();
        // Backs the camera off 30 units along its own line of sight from the middle of the five by
        // two map, so the tilt does not move the map out of the centre of view.
        cam.Position = new System.Numerics.Vector3(2.5f, -1f, 0) - camera.Forward * 30;
        Human soldier = f.createHuman(3006, 0.5f, -0.5f, 0, FightDefine.Camp.BLUE, "stay");
        world.step();
        Ground tile = f.getGround(Thing.transIndexToKey(1, 0))!;
        f.addInput(new ColliderInput(soldier.thingId, tile.thingId));
        world.step(25);
        var land = tile.go.GetScriptInChildren<Zelt.Skeleton.ModelRenderer>()!;
        var castle = ((Building)f.getBuilding(Thing.transIndexToKey(0, 0))!).go.GetScriptInChildren<Zelt.Skeleton.ModelRenderer>()!;
        var renderer = (Zelt.Engine.Headless.HeadlessRenderer)world.engine.Backend.Renderer;
        // The soldier was only needed to turn the tile blue. He is removed and his death effect
        // waited out, so that neither is drawn in the frames compared.
        soldier.beHit(f, FightDefine.Camp.RED);
        Assert.True(world.stepUntil(() => !f.things.Any(t => t is Effect), 500));

        (List<Rgba> fills, int transforms, int land, int castle) frame()
        {
            // Recording lasts for this one frame: the renderer fills fresh lists while they are
            // set, and setting them back to null leaves the returned ones as they are. The two
            // shape counts are those of the same frame.
            var fills = renderer.FillColors = new List<Rgba>();
            var transforms = renderer.WorldTransforms = new List<System.Numerics.Matrix4x4>();
            world.engine.RunFrame();
            renderer.FillColors = null;
            renderer.WorldTransforms = null;
            return (fills, transforms.Count, land.LastShapeCount, castle.LastShapeCount);
        }

        // Time stands still, so frames differ only by what the switch draws.
        world.engine.Clock.TimeScale = 0;
        frame();
        CampPattern.enabled = false;
        var off = frame();
        // What the board drew before patterns existed: no overlay at all.
        var overlays = new[] { land, castle }.Select(r => r.Overlay).ToArray();
        // The overlays are kept in the array above, land first and castle second, and must be put
        // back before the switch goes on, or there would be no pattern to draw.
        land.Overlay = castle.Overlay = null;
        var none = frame();
        land.Overlay = overlays[0];
        castle.Overlay = overlays[1];
        Assert.Equal(none.fills, off.fills);
        Assert.Equal((none.transforms, none.land, none.castle), (off.transforms, off.land, off.castle));

        CampPattern.enabled = true;
        var on = frame();
        Rgba blueRim = Rgba.FromHex("#1B4F99");
        Assert.Equal(off.land + 8, on.land);              // eight dots around the emblem
        Assert.True(on.castle > off.castle);
        // Everything added is a pattern in a camp's darker shade; the blue tile and castle add theirs in blue's.
        Rgba[] rims = new[] { "#1B4F99", "#9C2F20", "#A88212", "#17655C" }.Select(Rgba.FromHex).ToArray();
        // A rim colour may also be drawn by something other than a pattern, so the check below
        // compares the growth between two frames rather than a plain count.
        int rimFills((List<Rgba> fills, int, int, int) fr) => fr.fills.Count(c => rims.Contains(c));
        Assert.Equal(on.fills.Count - off.fills.Count, rimFills(on) - rimFills(off));
        // At least, not exactly: other blue things in view, such as the ground under the castle,
        // may add blue rims too. The tile alone accounts for eight.
        Assert.True(on.fills.Count(c => c == blueRim) - off.fills.Count(c => c == blueRim) >= on.land - off.land + on.castle - off.castle);

        CampPattern.enabled = false;
        Assert.Equal(off.fills, frame().fills);
    }
}
