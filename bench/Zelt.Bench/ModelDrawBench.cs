/*
 * Times drawing by running two other programs of the repository as child processes and relaying
 * the report lines they print. Run settles on an X display first, then builds and starts the model
 * builder's bench and, for two stages, the game's watch mode, handing the display to them through
 * their environment. The heaviest stage is worked out in this process, by starting the candidate
 * battles on a headless engine. The Xvfb helpers are internal because other window benches start
 * and stop their server through them too; whoever starts a server has to stop it.
 */
using System.Diagnostics;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Headless;
using zelt;
using GameEngine = Zelt.Engine.Engine;

namespace Zelt.Bench;

/// <summary>
/// Drawing in a real window, opened as the game opens it (its multisampling and model-picture
/// choices included), on $DISPLAY or on an Xvfb started here: 2,000 animated models (walking
/// humans of every career and camp, and buildings) from pre-rendered pictures and as shapes, beside
/// the floor of the shapes' triangles drawn from a static mesh, then `watch` on the heaviest
/// campaign stage and on stage 10. Nothing here is headless: a figure without the GL driver's
/// vertex work would leave out most of the cost.
/// </summary>
public static class ModelDrawBench
{
    private const int Models = 2000, Frames = 120, WatchFrames = 900, SecondStage = 10;

    public static void Run()
    {
        string root = RepoRoot();
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Process? xvfb = null;
        try
        {
            // Runs only when DISPLAY is unset or empty. With a display already there xvfb stays
            // null, so the finally block leaves that server alone.
            if (string.IsNullOrEmpty(display)) (xvfb, display) = StartXvfb();
            if (display == null)
            {
                Console.WriteLine("model draw: skipped (no DISPLAY and no Xvfb)");
                return;
            }
            Console.WriteLine(xvfb != null ? $"on an Xvfb started here ({display})" : $"on DISPLAY {display}");
            Console.WriteLine(Models2000(root, display));
            (int heaviest, string why) = HeaviestStage(Path.Combine(root, "assets"));
            Console.WriteLine($"watch: the heaviest stage is {heaviest} ({why})");
            foreach (int stage in new[] { heaviest, SecondStage }) Console.WriteLine(Watch(root, display, stage));
        }
        finally { StopXvfb(xvfb); }
    }

    /// <summary>
    /// Takes null and a process that has already exited, so callers can run it from a finally block
    /// without checks.
    /// </summary>
    internal static void StopXvfb(Process? xvfb)
    {
        // Terminated (not killed), Xvfb removes its lock file and socket.
        if (xvfb is { HasExited: false })
        {
            // Process.Kill would send SIGKILL, hence the kill utility. The using only releases the
            // handle; the wait below is on Xvfb itself, with a hard kill after ten seconds.
            using (Process.Start("kill", new[] { "-TERM", xvfb.Id.ToString() })) { }
            if (!xvfb.WaitForExit(TimeSpan.FromSeconds(10))) { xvfb.Kill(); xvfb.WaitForExit(); }
        }
        xvfb?.Dispose();
    }

    /// <summary>
    /// A failed build or a run without a result comes back as text instead of an exception, so Run
    /// still goes on to the watch part.
    /// </summary>
    private static string Models2000(string root, string display)
    {
        string project = Path.Combine(root, "tools", "ModelBuilder");
        if (Exec("dotnet", new[] { "build", "-c", "Release", project, "-v", "q", "-nologo" }, null, out string built) != 0)
            return "model draw: the model builder did not build:\n" + built;
        string dll = Path.Combine(project, "bin", "Release", "net10.0", "ModelBuilder.dll");
        Exec("dotnet", new[] { dll, "bench", Models.ToString(), Frames.ToString(), Path.Combine(root, "assets") }, display, out string output);
        // Keeps the first "model draw" line and the run of "model draw" or two-space indented
        // lines after it; the first other line ends the report. The exit code is not looked at: an
        // empty result prints the whole output instead.
        string[] lines = output.Split('\n').SkipWhile(l => !l.StartsWith("model draw", StringComparison.Ordinal))
            .TakeWhile(l => l.StartsWith("model draw", StringComparison.Ordinal) || l.StartsWith("  ", StringComparison.Ordinal)).ToArray();
        return lines.Length > 0 ? string.Join("\n", lines) : "model draw: no result:\n" + output;
    }

    private static string Watch(string root, string display, int stage)
    {
        string project = Path.Combine(root, "src", "app");
        if (Exec("dotnet", new[] { "build", "-c", "Release", project, "-v", "q", "-nologo" }, null, out string built) != 0)
            return "watch: the game did not build:\n" + built;
        string dll = Path.Combine(project, "bin", "Release", "net10.0", "Zelt.dll");
        Exec("dotnet", new[] { dll, "watch", "--stage", stage.ToString(), "--bot", "--measure", "--frames", WatchFrames.ToString() }, display, out string output);
        string[] lines = output.Split('\n').SkipWhile(l => !l.StartsWith("watch stage", StringComparison.Ordinal))
            .TakeWhile(l => l.StartsWith("watch stage", StringComparison.Ordinal) || l.StartsWith("  ", StringComparison.Ordinal)).ToArray();
        return lines.Length > 0 ? string.Join("\n", lines) : $"watch stage {stage}: no result:\n" + output;
    }

    /// <summary>Of the stages with the largest map, the one that starts with the most things to draw.</summary>
    private static (int Stage, string Why) HeaviestStage(string assets)
    {
        // The order matters to the battles below: reset, load the content, init, and only then
        // start a runner.
        BattleRegistries.reset();
        ConfigManager cm = BattleContent.loadFolder(assets);
        List<StageExcelItem> all = ((StageExcelData)cm.getConfig(ConfigDefine.Stage)!).getAllStages();
        // Cells of a stage's map. The argument is an index into the stage list, and the same index
        // goes to runner.start and to the game's --stage.
        int Area(int i) { var m = (MapConfigData)cm.getConfig(all[i].mapConfig)!; return m.width * m.height; }
        int largest = Enumerable.Range(0, all.Count).Max(Area);
        BattleRegistries.init();
        var tied = new List<(int Stage, int Things)>();
        // Only stages tied for the largest map get a battle started: with areas 400, 900 and 900,
        // indexes 1 and 2 do.
        foreach (int i in Enumerable.Range(0, all.Count).Where(i => Area(i) == largest))
        {
            // A folder per engine keeps saved data of one battle from the next. The runner and
            // engine are disposed when the try block ends, before the folder is deleted.
            string dir = Directory.CreateTempSubdirectory("zelt-bench-").FullName;
            try
            {
                using var engine = new GameEngine(new HeadlessBackend(), new EngineOptions { PersistentDataPath = dir, RandomSeed = 1 });
                engine.Logger.Sink = null;
                EngineBinding.bind(engine);
                using var runner = new BattleRunner(engine, sounds: new SilentSounds());
                runner.start(i);
                // Counted straight after the start, before a frame has run, so nothing the battle
                // builds later is included.
                tied.Add((i, runner.field.groundDic.Count + runner.field.buildingDic.Count + runner.field.huamnDic.Count));
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        BattleRegistries.reset();
        (int stage, int things) = tied.MaxBy(t => t.Things);
        return (stage, $"{tied.Count} stages share the largest map, {largest} cells; things at the start: " +
                       string.Join(", ", tied.Select(t => $"stage {t.Stage} {t.Things}")));
    }

    /// <summary>
    /// Gives two nulls when no Xvfb is on the PATH or no number from 190 to 289 comes up. Otherwise
    /// the caller owns the process and ends it with StopXvfb.
    /// </summary>
    internal static (Process?, string?) StartXvfb()
    {
        string? exe = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (exe == null) return (null, null);
        for (int n = 190; n < 290; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1600x900x24 -nolisten tcp -noreset") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
            // Waits up to about five seconds (100 × 50 ms) for the socket, since clients can't
            // connect before it exists. An early exit ends the wait and the next number is tried.
            for (int i = 0; i < 100 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return (p, $":{n}");
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        return (null, null);
    }

    /// <summary>
    /// Output is the child's stdout followed by its stderr. A null display leaves the inherited
    /// environment as it is.
    /// </summary>
    private static int Exec(string file, string[] args, string? display, out string output)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        using Process p = Process.Start(start)!;
        // Both pipes have to be drained at the same time: read one after the other, a child
        // filling the stderr pipe would block while this side waits for the end of stdout.
        var stderr = p.StandardError.ReadToEndAsync();
        output = p.StandardOutput.ReadToEnd() + stderr.Result;
        p.WaitForExit();
        return p.ExitCode;
    }

    private static string RepoRoot()
    {
        // Climbs from the folder of the running program, not from the working directory.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return d.FullName;
        throw new InvalidOperationException("run the benchmarks from inside the repository");
    }
}
