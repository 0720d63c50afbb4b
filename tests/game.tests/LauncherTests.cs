/*
 * Runs the UpdateWindow and OutLog scripts on an engine over a headless backend, with a fresh
 * temporary folder as the persistent data path. start() builds the engine, adds OutLog and runs
 * one frame, so a test that needs something in the folder beforehand must put it there before
 * calling start(). OutLog keeps its lines in static state, which is why reset() runs both before
 * and after each test. Errors then go in through the engine's logger and are checked in the log
 * file, in OutLog.lines() and in the window switch.
 */
using System.Numerics;
using System.Text;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Engine.Input;

namespace Zelt.Game.Tests;

/// <summary>The launcher's progress line and its error log, on a headless engine.</summary>
public sealed class LauncherTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zelt-launcher-").FullName;
    private readonly HeadlessBackend backend = new();
    private Engine.Engine? engine;

    public LauncherTests() => OutLog.reset();

    public void Dispose()
    {
        engine?.Dispose();
        OutLog.reset();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private Engine.Engine start()
    {
        engine = new Engine.Engine(backend, new EngineOptions { PersistentDataPath = folder });
        engine.Logger.Sink = null;
        engine.CreateObject("OutLog").AddScript<OutLog>();
        // OutLog starts up within this frame; once it has run, the log file of an earlier run is
        // gone.
        engine.RunFrame();
        return engine;
    }

    /// <summary>
    /// The label cuts the percentage down instead of rounding it, so 0.999 reads 99% while the bar
    /// keeps 0.999. Values outside 0 to 1 are clamped for both, and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "加载资源列表", "加载资源列表(5%)", 0.05f)]
    [InlineData(1.5f, "t", "t(100%)", 1f)]
    [InlineData(-1f, "t", "t(0%)", 0f)]
    [InlineData(0.999f, "t", "t(99%)", 0.999f)]
    [InlineData(float.NaN, "t", "t(0%)", 0f)]
    public void TheProgressLineShowsTheWholePercentBelowTheValueClampedToTheBar(float percent, string info, string shown, float bar)
    {
        Engine.Engine e = start();
        var w = e.CreateObject("w").AddScript<UpdateWindow>();
        w.updateInfo(percent, info);
        Assert.Equal(shown, w.loadingText);
        Assert.Equal(bar, w.loadingBar);
    }

    [Fact]
    public void ErrorsAndExceptionsGoToTheFileAndTheWindowWithWhereTheyCameFromAndNothingElseDoes()
    {
        File.WriteAllText(Path.Combine(folder, OutLog.FILE_NAME), "the last run's lines\n");
        Engine.Engine e = start();
        Assert.False(File.Exists(Path.Combine(folder, OutLog.FILE_NAME)));
        e.Logger.Warning("only a warning");
        e.Logger.Info("only news");
        e.Logger.Error("the font is broken");
        e.Logger.Exception(new InvalidOperationException("no table"), "loading");
        // OutLog needs a frame to write what was logged before the file is read.
        e.RunFrame();

        string[] file = File.ReadAllLines(Path.Combine(folder, OutLog.FILE_NAME), Encoding.UTF8);
        Assert.Equal("the font is broken", file[0]);
        Assert.Contains(file, l => l.Contains("loading: InvalidOperationException: no table", StringComparison.Ordinal));
        Assert.DoesNotContain(file, l => l.Contains("warning", StringComparison.Ordinal) || l.Contains("news", StringComparison.Ordinal));
        string[] lines = OutLog.lines();
        // Each error takes two entries, its message and then its stack trace, so two errors give
        // four. That is why lines[1] names this method as the caller.
        Assert.Equal(4, lines.Length);
        Assert.Contains(nameof(ErrorsAndExceptionsGoToTheFileAndTheWindowWithWhereTheyCameFromAndNothingElseDoes), lines[1]);

        for (int i = 0; i < 22; i++) e.Logger.Error("error " + i);
        lines = OutLog.lines();
        Assert.Equal(OutLog.MAX_LINES, lines.Length);
        // The list is full and the newest error is kept: its trace is the last entry, so its
        // message is the one before.
        Assert.Equal("error 21", lines[^2]);

        // The red button at the top right opens the window, and a second press puts it away.
        var log = e.Find("OutLog")!.GetScript<OutLog>()!;
        foreach (bool open in new[] { true, false, true })
        {
            // Screen pixels from the top left. Press and release each get a frame of their own, so
            // one round of the loop is one full click and toggles the window once.
            backend.ScriptedInput.Pointer = new Vector2(e.Renderer.ScreenWidth - 100, 20);
            backend.ScriptedInput.SetButton(PointerButton.Left, true);
            e.RunFrame();
            backend.ScriptedInput.SetButton(PointerButton.Left, false);
            e.RunFrame();
            Assert.Equal(open, log.WindowSwitch);
        }
    }

    [Fact]
    public void ALogThatCannotBeWrittenNeverStopsTheGameAndTheWindowStillListsTheErrors()
    {
        // Root writes through permissions; a folder where the file should be refuses every process.
        Directory.CreateDirectory(Path.Combine(folder, OutLog.FILE_NAME));
        Engine.Engine e = start();
        var warnings = new List<string>();
        e.Logger.MessageLogged += m => { if (m.Type == LogType.Warning) warnings.Add(m.Message); };
        for (int i = 0; i < 3; i++)
        {
            e.Logger.Error("error " + i);
            e.RunFrame();
        }
        // Three errors with two entries each, listed although none could be written.
        Assert.Equal(6, OutLog.lines().Length);
        // Three failed frames give a single warning, and the text waiting to be written is dropped
        // instead of piling up.
        Assert.Single(warnings, w => w.Contains(OutLog.FILE_NAME, StringComparison.Ordinal));
        Assert.Empty(OutLog.mWriteTxt);
    }
}
