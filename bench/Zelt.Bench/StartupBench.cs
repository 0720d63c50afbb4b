/*
 * Compares the game's start and its resource update with plain yardsticks. For the cold start the
 * program launches itself again as a child for each figure: the parent passes ChildFlag and a case
 * name, Child opens a window, brings that case up and prints a "ready" line with its milliseconds,
 * and the parent parses it. For the update a pack is built and served locally, a headless engine
 * syncs to version 1, the pack is changed and rebuilt as version 2, and that second sync is set
 * beside curl. The halves share no state, and without a display the cold start is skipped while
 * the update still runs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Engine.Raylib;
using Zelt.Framework;
using Zelt.Tools.PackBuilder;
using zelt;
using GameEngine = Zelt.Engine.Engine;

namespace Zelt.Bench;

/// <summary>
/// The start-up. Cold start: a fresh process in package mode, from its start until the start
/// window has been drawn and takes input, against a fresh process that opens an empty window and
/// draws one frame, alternately, in the same run; and the same start through the launcher, which
/// loads the game's code from the shipped code bundles, against the game's scene built by code the
/// process has already bound (what the loading adds). Update: one changed 5 MB pack (incompressible)
/// fetched by the resource manager from a stock static server on 127.0.0.1, against curl fetching
/// the same file from the same server.
/// </summary>
public static class StartupBench
{
    /// <summary>
    /// Main compares its first argument with this and hands the second to Child, but only when
    /// there are exactly two arguments; the argument list built in child has to keep that shape.
    /// </summary>
    public const string ChildFlag = "--startup-child";
    /// <summary>
    /// Runs counts both the recorded starts of each kind and the curl downloads.
    /// </summary>
    private const int Runs = 5, PackBytes = 5 * 1024 * 1024;

    public static void Run()
    {
        coldStart();
        update();
    }

    // ---- cold start ----------------------------------------------------------------------

    private static void coldStart()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Process? xvfb = null;
        if (string.IsNullOrEmpty(display)) (xvfb, display) = ModelDrawBench.StartXvfb();
        if (display == null)
        {
            Console.WriteLine("cold start: skipped (no DISPLAY and no Xvfb)");
            return;
        }
        try
        {
            var empty = new List<double>();
            var game = new List<double>();
            var launcher = new List<double>();
            // These first three results are dropped, so that a start with the program files not
            // yet in the disk cache does not enter the figures.
            child("empty", display);
            child("game", display);
            child("launcher", display);
            for (int i = 0; i < Runs; i++)
            {
                // Taking turns spreads a drift in the machine's load over all three kinds instead
                // of putting it on one.
                empty.Add(child("empty", display));
                game.Add(child("game", display));
                launcher.Add(child("launcher", display));
            }
            double e = median(empty), g = median(game);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "cold start, package mode, process start to the start window drawn and taking input: median {0:0} ms (of {1}: {2}); empty Raylib window: median {3:0} ms ({4}); ratio {5:0.00} (target at most 3)",
                g, Runs, string.Join(" ", game.Select(v => v.ToString("0", CultureInfo.InvariantCulture))), e,
                string.Join(" ", empty.Select(v => v.ToString("0", CultureInfo.InvariantCulture))), g / e));
            // The last figure is the difference of the two medians, not the median of paired
            // differences, so noise can make it negative when loading is cheap.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "cold start through the launcher (code loaded from the shipped bundles): min {0:0} / median {1:0} / max {2:0} ms; the scene built directly: min {3:0} / median {4:0} / max {5:0} ms; the loading adds {6:0} ms at the median",
                launcher.Min(), median(launcher), launcher.Max(), game.Min(), g, game.Max(), median(launcher) - g));
        }
        finally { ModelDrawBench.StopXvfb(xvfb); }
    }

    /// <summary>
    /// Runs one case in a fresh process and returns its milliseconds. A child that prints no
    /// "ready" line raises an exception carrying its output, which ends the whole bench rather than
    /// leaving a gap in the list.
    /// </summary>
    private static double child(string what, string display)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        info.ArgumentList.Add(ChildFlag);
        info.ArgumentList.Add(what);
        info.Environment["DISPLAY"] = display;
        // An empty data folder for each child, so that nothing one start saves under XDG_DATA_HOME
        // can alter the next.
        info.Environment["XDG_DATA_HOME"] = Directory.CreateTempSubdirectory("zelt-coldstart-").FullName;
        using Process p = Process.Start(info)!;
        // The empty handler discards stderr but keeps its pipe drained; a child writing a lot
        // there would otherwise block while stdout is being read.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1))) p.Kill(true);
        string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith("ready ", StringComparison.Ordinal));
        if (line == null) throw new InvalidOperationException($"the {what} child did not get ready:\n{output}");
        // "ready 812.4" gives 812.4. Both sides use the invariant culture, so a locale with a
        // decimal comma does not break the exchange.
        return double.Parse(line["ready ".Length..], CultureInfo.InvariantCulture);
    }

    /// <summary>The child: opens the window, brings up what it measures, prints the milliseconds since its process started.</summary>
    public static int Child(string what)
    {
        // Without a window there is no "ready" line, so the parent reports the failure.
        if (!RaylibBackend.TryCreate(new RaylibWindowOptions { Width = 1334, Height = 750, Title = "Zelt" }, out RaylibBackend? backend, out string reason))
        {
            Console.Error.WriteLine(reason);
            return 2;
        }
        using (backend)
        using (var engine = new GameEngine(backend, new EngineOptions { DataPath = AppContext.BaseDirectory }))
        {
            // Names other than "empty" and "launcher" take the direct start, the one the parent
            // calls "game".
            engine.Logger.Sink = null;
            // Each in a method of its own, so that the launcher's start binds no copy of the game's code but its own.
            if (what == "empty") engine.RunFrame();
            else if (what == "launcher") throughLauncher(engine);
            else direct(engine);
            // Counted from the process's own start time, so the runtime's start and the opening of
            // the window are included. It is read before the engine is disposed, so shutdown is
            // not.
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.WriteLine("ready " + ms.ToString("0.0", CultureInfo.InvariantCulture));
        }
        return 0;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void throughLauncher(GameEngine engine)
    {
        // The packs and build info come from the game's build output, not from this program's
        // folder.
        string app = appOutput();
        LauncherScene.build(engine, new GameLaunch
        {
            BuildInfo = BuildInfo.read(Path.Combine(app, BuildInfo.FILE)),
            Resources = GameLaunch.PACKAGE,
            PacksPath = Path.Combine(app, "Packs"),
            BuiltinRoot = app,
        });
        // The window starts some frames later, so frames are run until it has. After 30 seconds
        // the exception ends the child without a "ready" line.
        var watch = Stopwatch.StartNew();
        while (!loadedStartWindowStarted())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the start window did not open");
            engine.RunFrame();
        }
        // One frame more, so that the started window has also been drawn, as in the direct start.
        engine.RunFrame();
    }

    /// <summary>
    /// Inlined into Child, this body could make compiling Child bind the game's code in the empty
    /// and launcher cases too, and their figures would include it.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void direct(GameEngine engine)
    {
        GameScene.build(engine, new GameSceneOptions
        {
            ResourceMode = ResourceMode.Package,
            PacksPath = Path.Combine(appOutput(), "Packs"),
            BuildInfo = BuildInfo.read(Path.Combine(AppContext.BaseDirectory, BuildInfo.FILE)),
        });
        var watch = Stopwatch.StartNew();
        // The pattern also holds while the window has no entry or is null, so the loop covers the
        // time before it is created as well as before it has started.
        while (FGUIManager.getInstance().windowDic.GetValueOrDefault(StartWindow.WindowName)?.window is not { isStart: true })
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the start window did not open");
            engine.RunFrame();
        }
        // Drawn with its button wired: the frame after the window started.
        engine.RunFrame();
    }

    /// <summary>Whether the start window of the game the launcher loaded has started (seen through reflection: its types are the loaded copy's).</summary>
    private static bool loadedStartWindowStarted()
    {
        // The loaded copy's FGUIManager is a different type from the one this class is compiled
        // against, so calling it directly would ask the wrong manager. Each step passes null on,
        // which makes the method answer false from the first frame until the launcher has loaded
        // the code and the manager exists.
        System.Reflection.Assembly? common = CheckPatchUpdate.code?.Assemblies.FirstOrDefault(a => a.GetName().Name == "Zelt.Common");
        Type? manager = common?.GetType("Pelk_Common.FGUIManager");
        object? instance = manager?.GetField("_instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)?.GetValue(null);
        if (instance == null) return false;
        // Member names are plain strings here: renaming _instance, windowDic, window or isStart in
        // the game gives no compile error, only a failure when this runs.
        var windows = (System.Collections.IDictionary)manager!.GetField("windowDic")!.GetValue(instance)!;
        object? mark = windows.Contains(StartWindow.WindowName) ? windows[StartWindow.WindowName] : null;
        // Tries a field first and then a property, so either form of the member works.
        object? window = mark?.GetType().GetField("window")?.GetValue(mark) ?? mark?.GetType().GetProperty("window")?.GetValue(mark);
        return window != null && (bool)window.GetType().GetProperty("isStart")!.GetValue(window)!;
    }

    /// <summary>
    /// Mirrors this program's own configuration and framework folders: run from bin/Release/net10.0
    /// it gives src/app/bin/Release/net10.0. The game must therefore have been built in the same
    /// configuration beforehand.
    /// </summary>
    private static string appOutput()
    {
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        return Path.Combine(repoRoot(), "src", "app", "bin", bin.Parent!.Name, bin.Name);
    }

    // ---- update --------------------------------------------------------------------------

    private static void update()
    {
        // Everything lives under this one folder: the source assets, the built packs in "out", the
        // device's data in "device" and curl's copy. The finally block removes them together.
        string dir = Directory.CreateTempSubdirectory("zelt-update-bench-").FullName;
        Process? server = null;
        try
        {
            string assets = Path.Combine(dir, "assets"), output = Path.Combine(dir, "out"), blob = Path.Combine(assets, "Assets", "bench", "blob.bin");
            Directory.CreateDirectory(Path.GetDirectoryName(blob)!);
            // One generator serves both writeBlob calls, so the second writes other bytes of the
            // same length, which is what makes the pack a changed one. Random bytes barely
            // compress, so the download stays near 5 MB.
            var random = new Random(7);
            void writeBlob()
            {
                byte[] bytes = new byte[PackBytes];
                random.NextBytes(bytes);
                File.WriteAllBytes(blob, bytes);
            }
            writeBlob();
            var options = new PackLayoutOptions { InternalResourceVersion = 1, Platforms = ["Linux"] };
            PackLayout.Build(assets, output, options);
            int port = freePort();
            server = Process.Start(new ProcessStartInfo("python3") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
                ArgumentList = { "-m", "http.server", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--directory", Path.Combine(output, "Server") } })!;
            // The static server logs its requests to stderr; draining it keeps a full pipe from
            // stalling the server in the middle of a download.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            waitForPort(port);
            string prefix = $"http://127.0.0.1:{port}/Linux";

            var h = new HeadlessBackend();
            using var engine = new GameEngine(h, new EngineOptions { PersistentDataPath = Path.Combine(dir, "device"), DataPath = Path.Combine(dir, "app") });
            engine.Logger.Sink = null;
            SceneObject root = engine.CreateObject("GameFramework");
            FrameworkSetup.AddComponents(root);
            ResourceComponent resource = root.GetScript<ResourceComponent>()!;
            resource.SetResourceMode(ResourceMode.Updatable);
            // The bench puts no packs in this folder, so the device has none to begin with and
            // gets version 1 from the server.
            resource.ReadOnlyPath = Path.Combine(dir, "app", "Packs");
            resource.SetUpdatePrefix(prefix);
            engine.RunFrame();
            // Brings the device to version 1 and drops the figures. Without it the sync after the
            // rebuild would be a first install instead of an update.
            sync(engine, resource, output);

            writeBlob();
            options.InternalResourceVersion = 2;
            PackLayout.Build(assets, output, options);
            (double seconds, long bytes) = sync(engine, resource, output);
            // Single throws unless the folder holds exactly one bench pack, so curl can't be
            // pointed at a stale one.
            string pack = Directory.GetFiles(Path.Combine(output, "Server", "Linux"), "bench.*.dat").Single();
            var curl = new List<double>();
            for (int i = 0; i < Runs; i++) curl.Add(curlSeconds($"{prefix}/{Path.GetFileName(pack)}", Path.Combine(dir, "curl.bin")));
            // The size is the compressed byte count reported by the resource check, and both rates
            // use it: 5,242,880 bytes are 5.00 MB, which in 0.1 s makes 50 MB/s.
            double mb = bytes / 1024.0 / 1024.0, c = median(curl);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "update of one changed {0:0.00} MB pack from a local static server: {1:0} ms, {2:0.0} MB/s (download, verify, inflate, verify, switch); curl of the same file: median {3:0} ms, {4:0.0} MB/s",
                mb, seconds * 1000, mb / seconds, c * 1000, mb / c));
        }
        finally
        {
            // The server is stopped before the folder it serves is deleted. It is still null if
            // something failed before its start.
            if (server is { HasExited: false }) server.Kill();
            server?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Brings the device to the server's version; the seconds and compressed bytes of the downloads.</summary>
    private static (double, long) sync(GameEngine engine, ResourceComponent resource, string output)
    {
        // The version file is read from the build output on disk, not fetched, so its reading is
        // no part of the download time.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(output, "Server", "LinuxVersion.txt")));
        var r = doc.RootElement;
        bool listed = false, ok = false, done = false;
        long bytes = 0;
        resource.UpdateVersionList(r.GetProperty("VersionListLength").GetInt32(), r.GetProperty("VersionListHashCode").GetInt32(),
            r.GetProperty("VersionListCompressedLength").GetInt32(), r.GetProperty("VersionListCompressedHashCode").GetInt32(),
            new VersionListCallbacks((_, _) => listed = true, (_, e) => throw new InvalidOperationException(e)));
        // Each stage has to report back before the next begins: the version list, then the check
        // against it, then the update of what the check found.
        until(engine, () => listed);
        bool checkedAll = false;
        resource.CheckResources((_, _, _, _, compressed) => { bytes = compressed; checkedAll = true; });
        until(engine, () => checkedAll);
        // Started after the list and the check, so the seconds cover only UpdateResources and its
        // frames, up to the callback.
        var watch = Stopwatch.StartNew();
        resource.UpdateResources(result => { ok = result; done = true; });
        until(engine, () => done);
        double seconds = watch.Elapsed.TotalSeconds;
        // A failed update throws, so its time is never printed as a result.
        if (!ok) throw new InvalidOperationException("the update failed");
        return (seconds, bytes);
    }

    /// <summary>
    /// Runs frames until the condition holds, for at most a minute. The 1 ms sleep yields the
    /// processor between frames and is part of the time sync measures.
    /// </summary>
    private static void until(GameEngine engine, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(1)) throw new TimeoutException("the update bench waited a minute");
            engine.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The body goes to the target file, so stdout holds only curl's own total time in seconds.
    /// Starting the curl process is not in that figure.
    /// </summary>
    private static double curlSeconds(string url, string target)
    {
        var info = new ProcessStartInfo("curl") { UseShellExecute = false, RedirectStandardOutput = true, ArgumentList = { "-s", "-o", target, "-w", "%{time_total}", url } };
        using Process p = Process.Start(info)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return double.Parse(text, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Port 0 makes the system pick an unused port; the listener is stopped before returning so
    /// that the server can bind it.
    /// </summary>
    private static int freePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// The server process exists before it listens, so refused connections are retried up to 100
    /// times, 100 ms apart.
    /// </summary>
    private static void waitForPort(int port)
    {
        for (int i = 0; i < 100; i++)
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) { Thread.Sleep(100); }
        }
        throw new TimeoutException($"the static server did not listen on port {port}");
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's order, which coldStart prints run by run. An even count
    /// averages the middle two: 1, 2, 3, 4 give 2.5. The list must not be empty.
    /// </summary>
    private static double median(List<double> values)
    {
        var s = values.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static string repoRoot()
    {
        // Climbs from the program's folder, so the working directory does not matter.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the bench runs outside the repository");
    }
}
