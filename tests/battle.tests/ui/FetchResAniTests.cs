/*
 * Runs FetchResAni on a headless engine with a UI stage, one loaded package and a surface that
 * shows root. The constructor builds this afresh for each test case and Dispose tears it down.
 * Each test creates the widget through the stage, adds it to root, calls setPlay and checks that
 * it removes and disposes itself.
 */
using System.Text;
using Zelt.Battle.Tests.Field;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.UiRuntime;
using zelt;

namespace Zelt.Battle.Tests.Ui;

/// <summary>The pop-up widget on its own, shown on a screen surface of a bare UI stage.</summary>
[Collection(BattleCollection.Name)]
public sealed class FetchResAniTests : IDisposable
{
    private readonly Zelt.Engine.Engine engine;
    private readonly UiStage stage;
    private readonly UiBox root = new() { Name = "root" };

    public FetchResAniTests()
    {
        var backend = new HeadlessBackend();
        // A fixed frame length lets the tests turn the timeline's seconds into a number of frames.
        backend.HeadlessWindow.FrameLength = 1f / 60;
        engine = new Zelt.Engine.Engine(backend, new EngineOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        stage = engine.CreateObject("UI Root").AddScript<UiStage>();
        stage.AddPackage(File.ReadAllBytes(Path.Combine(BattleWorld.repoRoot(), "assets", "tests", "ui", "common_fui.bytes")), "common");
        // Without this binding CreateObject would not return a FetchResAni, and the IsType check
        // would fail.
        stage.BindClass(FetchResAni.SKIN_NAME, () => new FetchResAni());
        engine.CreateObject("panel", stage.Object).AddScript<UiSurface>().SetContent(root);
        engine.RunFrames(1);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Only gold has page 0 here; NULL shares page 1 with wood.
    /// </summary>
    [Theory]
    [InlineData(FightDefine.ResType.GOLD, 0)]
    [InlineData(FightDefine.ResType.WOOD, 1)]
    [InlineData(FightDefine.ResType.NULL, 1)]
    public void ItShowsThePageOfItsResourceAndTakesItselfAwayWhenItsShowEnds(FightDefine.ResType type, int page)
    {
        var ani = Assert.IsType<FetchResAni>(stage.CreateObject(FetchResAni.SKIN_NAME));
        Assert.Same(((UiBox)ani.GetChild(FetchResAni.ITEM_NAME)!).GetControllerAt(0), ani.controller);
        root.AddChild(ani);
        ani.setPlay(type);
        Assert.Equal(page, ani.controller!.SelectedIndex);
        Assert.True(ani.transition!.IsPlaying);

        float length = ani.transition.Length;
        // Stops just short of the end, then steps past it: a timeline of 1 s runs 58 frames with
        // the widget alive, and 62 by the time it must be gone.
        engine.RunFrames((int)(length * 60) - 2);
        Assert.False(ani.IsDisposed);
        engine.RunFrames(4);
        Assert.True(ani.IsDisposed);
        Assert.False(ani.transition.IsPlaying);
        Assert.Equal(0, root.ChildCount);
    }

    [Fact]
    public void APopUpWithoutItsShowTimelineGoesAwayAtOnce()
    {
        // This component has a size but no timeline, so there is no end to wait for and setPlay
        // itself must dispose the widget.
        stage.AddPackage(Encoding.UTF8.GetBytes("""
            { "format": 1, "components": { "FetchResAni": { "size": [10, 10] } } }
            """), "bare");
        stage.BindClass("ui://bare/FetchResAni", () => new FetchResAni());
        var ani = Assert.IsType<FetchResAni>(stage.CreateObject("ui://bare/FetchResAni"));
        root.AddChild(ani);
        ani.setPlay(FightDefine.ResType.GOLD);
        Assert.True(ani.IsDisposed);
        Assert.Equal(0, root.ChildCount);
    }
}
