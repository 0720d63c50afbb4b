/*
 * Checks the overhead panel of battle things: which models get one, how playFetchRes queues
 * pop-ups in delayResEffect, and when the billboard and panel stop and wake. Tests usually call
 * addStage, then start for a loaded battle, queue pop-ups on a tile and step the world to see what
 * appears under uiRoot. Some leave out the stage, package or binding to check how things cope
 * without them. The world, the camera and the collected warnings belong to one test case.
 */
using System.Numerics;
using Pelk_Common;
using Zelt.Battle.Tests.Field;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Engine.Render;
using Zelt.UiRuntime;
using zelt;

namespace Zelt.Battle.Tests.Ui;

/// <summary>Things' overhead panels on the content's own models, with a stand-in "common" package for the pop-up.</summary>
[Collection(BattleCollection.Name)]
public sealed class OverheadUiTests : IDisposable
{
    private readonly BattleWorld world = new();
    private readonly List<string> warnings = new();
    /// <summary>
    /// Null until start has run; each start makes a new one.
    /// </summary>
    private SceneObject? camera;

    public OverheadUiTests()
    {
        // The sink is set before any stage or battle exists, so the list holds the warnings of the
        // whole test, across several battles if it starts more than one.
        world.engine.Logger.Sink = (type, message) =>
        {
            if (type == LogType.Warning) warnings.Add(message);
        };
    }

    public void Dispose() => world.Dispose();

    private static string commonPackage() => Path.Combine(BattleWorld.repoRoot(), "assets", "tests", "ui", "common_fui.bytes");

    /// <summary>The scene's UI stage as start-up makes it; <paramref name="package"/> null adds none.</summary>
    private UiStage addStage(string? package = "common", bool bind = true)
    {
        // The same bytes are loaded whatever the name, so passing another package name makes the
        // pop-up's component impossible to find under its usual address.
        UiStage stage = world.engine.CreateObject("UI Root").AddScript<UiStage>();
        if (package != null) stage.AddPackage(File.ReadAllBytes(commonPackage()), package);
        if (bind) stage.BindClass(FetchResAni.SKIN_NAME, () => new FetchResAni());
        return stage;
    }

    private FightField start(bool realModels = true)
    {
        // A camera, so billboards have something to face and stamp their frames.
        camera = world.engine.CreateObject("Camera");
        // Tilts the camera 60 degrees, so a billboard that never turned would not pass for one
        // that faces it.
        camera.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3);
        camera.AddScript<ViewCamera>();
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "26664", "65666"));
        IThingModelFactory? models = realModels ? new ModelViewFactory(new FolderModelSource(Path.Combine(BattleWorld.repoRoot(), "assets"))) : null;
        FightField f = world.start(0, models);
        // Models need some steps to load, and the tests read uiRoot and panel straight after this,
        // so loading must be finished here.
        Assert.True(world.stepUntil(f.isAllLoaded, 50));
        return f;
    }

    /// <summary>
    /// The coordinates must lie on the map, since a missing tile is not checked for.
    /// </summary>
    private static Ground tileAt(FightField f, int x, int y) => f.getGround(Thing.transIndexToKey(x, y))!;

    /// <summary>
    /// Pop-up spacing is measured on this clock because it does not follow TimeScale.
    /// </summary>
    private float realTime => world.engine.Clock.RealTimeSinceStartup;

    [Fact]
    public void OnlyModelsWithAnOverheadBoneGetAnOverheadUiAndQueuePopUps()
    {
        addStage();
        FightField f = start();
        Ground tile = tileAt(f, 1, 0);
        Assert.NotNull(tile.uiRoot);
        UiSurface panel = tile.panel!;
        Assert.Equal(Thing.UI_BONE_NAME, panel.Object.Name);
        Assert.True(panel.WorldSpace);
        Assert.False(panel.Container.Touchable);
        Assert.Same(tile.uiRoot, panel.Content);
        Assert.Same(panel.Object.GetScript<Billboard>(), tile.uiBillboard);
        Assert.Equal(0, tile.uiRoot!.ChildCount);
        tile.playFetchRes(FightDefine.ResType.GOLD, 3);
        // No step has run since the call, so all three still wait.
        Assert.Equal(3, tile.delayResEffect.Count);

        // The death smoke's model has no overhead bone.
        Effect smoke = f.createEffect(Thing.DEAD_EFFECT_OBJ_ID, 2.5f, -0.5f, 0, FightField.DEFAULT_TREE);
        Assert.True(world.stepUntil(smoke.isReady, 50));
        Assert.Null(smoke.uiRoot);
        Assert.Null(smoke.panel);
        Assert.Null(smoke.uiBillboard);
        // A thing without a panel drops the request, so its queue cannot grow with nothing to
        // empty it.
        smoke.playFetchRes(FightDefine.ResType.WOOD, 2);
        Assert.Empty(smoke.delayResEffect);

        // Disposing takes the overhead UI with it, pop-ups included.
        world.step();
        // Root and pop-up are kept in locals so their disposed state can be read once the tile is
        // gone.
        UiBox root = tile.uiRoot;
        Assert.Equal(1, root.ChildCount);
        UiNode pop = root.GetChildAt(0);
        tile.dispose();
        Assert.True(root.IsDisposed && pop.IsDisposed && panel.Container.IsDisposed);
        // One of the three has been shown and others may still wait, so the test compares counts
        // before and after instead of expecting an empty queue.
        int waiting = tile.delayResEffect.Count;
        tile.playFetchRes(FightDefine.ResType.GOLD, 1);
        Assert.Equal(waiting, tile.delayResEffect.Count);
    }

    [Fact]
    public void PlainShapeModelsHaveNoOverheadUi()
    {
        addStage();
        FightField f = start(realModels: false);
        Assert.All(f.things, t => Assert.Null(t.uiRoot));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void QueuedPopUpsComeOneAtATimeAFifthOfASecondOfRealTimeApart(float timeScale)
    {
        addStage();
        FightField f = start();
        world.engine.Clock.TimeScale = timeScale;
        Ground tile = tileAt(f, 1, 0);
        // The mixed order shows that the queue is first in, first out, and the two woods at the
        // end show that equal neighbours are not merged.
        var queued = new[] { FightDefine.ResType.GOLD, FightDefine.ResType.WOOD, FightDefine.ResType.GOLD, FightDefine.ResType.WOOD, FightDefine.ResType.WOOD };
        foreach (FightDefine.ResType t in queued) tile.playFetchRes(t, 1);

        var seen = new List<FetchResAni>();
        var shownAt = new List<float>();
        for (int frame = 0; frame < 200 && seen.Count < queued.Length; frame++)
        {
            world.step();
            // Earlier pop-ups may still be playing under the root, so only those not seen before
            // count as new.
            var fresh = tile.uiRoot!.Children.OfType<FetchResAni>().Where(a => !seen.Contains(a)).ToList();
            Assert.True(fresh.Count <= 1, $"{fresh.Count} pop-ups appeared in one frame");
            foreach (FetchResAni a in fresh)
            {
                seen.Add(a);
                shownAt.Add(realTime);
                Assert.Equal(Thing.FETCH_RES_SCALE, a.ScaleX);
                Assert.Equal(Thing.FETCH_RES_SCALE, a.ScaleY);
            }
        }
        Assert.Equal(queued.Length, seen.Count);
        Assert.Empty(tile.delayResEffect);
        // Gold shows page 0 and wood page 1, so the pages must read 0, 1, 0, 1, 1.
        Assert.Equal(queued.Select(t => t == FightDefine.ResType.GOLD ? 0 : 1), seen.Select(a => a.controller!.SelectedIndex));
        // The field looks once per update; below time scale 1 updates are further apart than frames.
        float updateGap = ((HeadlessWindow)world.engine.Backend.Window).FrameLength / MathF.Min(1, timeScale);
        for (int i = 1; i < shownAt.Count; i++)
        {
            float gap = shownAt[i] - shownAt[i - 1];
            // A pop-up may come late by up to one update but not early. With frames of 0.02 s and
            // time scale 0.5 an update gap is 0.04 s, so an interval of 0.2 s allows 0.2 to 0.24.
            Assert.InRange(gap, Thing.FETCH_RES_INTERVAL - 1e-4f, Thing.FETCH_RES_INTERVAL + updateGap + 1e-4f);
        }
    }

    [Fact]
    public void NoPopUpIsShownWhileTheBattleIsPaused()
    {
        addStage();
        FightField f = start();
        Ground tile = tileAt(f, 1, 0);
        // Pausing comes before queueing, so no update can show a pop-up in between.
        f.setPauseState(0, true);
        tile.playFetchRes(FightDefine.ResType.GOLD, 2);
        world.step(30);
        Assert.Equal(0, tile.uiRoot!.ChildCount);
        Assert.Equal(2, tile.delayResEffect.Count);
        f.setPauseState(0, false);
        // A single step is enough, as the queue was kept through the pause.
        world.step(1);
        Assert.Equal(1, tile.uiRoot.ChildCount);
    }

    [Fact]
    public void TheBillboardRunsWhileThePanelShowsSomethingAndStopsWithinFourFramesAfterItEmpties()
    {
        addStage();
        FightField f = start();
        Ground tile = tileAt(f, 1, 0);
        Billboard board = tile.uiBillboard!;
        // Idle from the start: a panel that never showed anything stops its billboard too.
        world.step(5);
        Assert.False(board.Enabled);

        tile.playFetchRes(FightDefine.ResType.WOOD, 2);
        world.step();
        Assert.Equal(1, tile.uiRoot!.ChildCount);
        int shownFrames = 0;
        while (tile.uiRoot.ChildCount > 0)
        {
            // Checked before each step, so the very first frame with a pop-up counts too.
            Assert.True(board.Enabled, $"billboard off while the panel shows something ({shownFrames} frames in)");
            // For unit quaternions a dot product near 1 means the same orientation; 0.9999 leaves
            // room for about 1.6 degrees.
            Assert.True(Quaternion.Dot(camera!.Rotation, board.Object.Rotation) > 0.9999f, "the panel does not face the camera");
            world.step();
            Assert.True(++shownFrames < 300, "the pop-ups never went away");
        }
        // The second pop-up followed the first, so the billboard ran through both, well past its idle limit.
        Assert.True(shownFrames > 2 * (int)(Thing.FETCH_RES_INTERVAL / 0.02f));
        Assert.True(world.stepUntil(() => !board.Enabled, 4), "billboard still on 4 frames after the panel emptied");
        // After stopping, the frame mark must be back at -1, so no old frame number is left for
        // the next wake.
        Assert.Equal(-1, board.lastUpdateFrameCount);
    }

    [Fact]
    public void ThingsLookForTheUiStageOnceAndAgainOnlyWhenAStageAppears()
    {
        // No stage exists yet, so the panels are made without one and their first search misses.
        FightField f = start();
        Ground a = tileAt(f, 1, 0);
        var panels = f.things.Where(t => t.panel != null).Select(t => t.panel!).ToList();
        // Assert.All passes on an empty list, so this makes sure there are panels to check.
        Assert.NotEmpty(panels);
        for (int i = 0; i < 20; i++)
        {
            a.playFetchRes(FightDefine.ResType.GOLD, 2);
            world.step();
        }
        // One search each when the panel was made; the misses since were remembered.
        Assert.All(panels, p => Assert.Equal(1, p.StageSearches));

        addStage();
        a.playFetchRes(FightDefine.ResType.GOLD, 2);
        world.step(30);
        Assert.NotEqual(0, a.uiRoot!.ChildCount);
        // The new stage costs exactly one more search: one miss at creation and one hit now.
        Assert.Equal(2, a.panel!.StageSearches);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATileWithAnEmptyPanelSleepsWithItsBillboardAndPanelStoppedAndWakesForAPopUp(bool withCamera)
    {
        addStage();
        FightField f = start();
        // With no camera the billboard has nothing to face, yet the tile must still fall asleep
        // and wake.
        if (!withCamera) camera!.Destroy();
        Ground tile = tileAt(f, 1, 0);
        // Ten frames are well past the four a billboard may take to stop.
        world.step(10);
        Assert.False(tile.inPass, "an idle tile with an empty panel stays in the passes");
        Assert.False(tile.uiBillboard!.Enabled);
        Assert.False(tile.panel!.Enabled);

        // The tile is out of the passes now, so the request itself has to bring it back.
        tile.playFetchRes(FightDefine.ResType.GOLD, 1);
        world.step();
        Assert.True(tile.inPass);
        Assert.Equal(1, tile.uiRoot!.ChildCount);
        Assert.True(tile.uiBillboard.Enabled);
        Assert.True(tile.panel.Enabled);
        // Sleep must return only once the pop-up is gone, which the empty root below confirms.
        Assert.True(world.stepUntil(() => !tile.inPass, 400), "the tile never slept again after its pop-up");
        Assert.Equal(0, tile.uiRoot.ChildCount);
        Assert.False(tile.uiBillboard.Enabled);
        Assert.False(tile.panel.Enabled);
    }

    [Theory]
    [InlineData("no stage")]
    [InlineData("no package")]
    [InlineData("no binding")]
    public void WithoutThePopUpComponentThingsSkipItWithOneWarningForTheWholeRun(string missing)
    {
        // "no stage" matches neither branch, so that case runs with no UI stage at all.
        if (missing == "no package") addStage(package: "other");
        else if (missing == "no binding") addStage(bind: false);
        for (int battle = 0; battle < 2; battle++)
        {
            // Null on the first round; on the second it ends the first battle before a new one
            // starts in the same engine.
            world.runner?.Dispose();
            FightField f = start();
            Ground a = tileAt(f, 1, 0), b = tileAt(f, 2, 0);
            for (int i = 0; i < 20; i++)
            {
                a.playFetchRes(FightDefine.ResType.GOLD, 2);
                b.playFetchRes(FightDefine.ResType.WOOD, 1);
                world.step();
            }
            // Requests that cannot be shown are thrown away, so 20 rounds leave no backlog.
            Assert.Empty(a.delayResEffect);
            Assert.Empty(b.delayResEffect);
            Assert.Equal(0, a.uiRoot!.ChildCount);
        }
        // Other warnings are filtered out. Assert.Single then demands exactly one over both
        // battles and hands it on for the name check.
        string[] popUps = warnings.Where(w => w.Contains("pop-up", StringComparison.Ordinal)).ToArray();
        // A scene without any UI (a headless run) has no pop-ups by design, and says nothing about it.
        if (missing == "no stage") Assert.Empty(popUps);
        else Assert.Contains(FetchResAni.SKIN_NAME, Assert.Single(popUps));
    }
}
