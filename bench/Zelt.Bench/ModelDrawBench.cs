using System.Diagnostics;
using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Engine.Render;
using Zelt.Skeleton;
using GameEngine = Zelt.Engine.Engine;

namespace Zelt.Bench;

/// <summary>
/// 2,000 animated models (walking humans of every career and camp, and buildings) per frame:
/// first headless (animation and shape submission on the CPU), then on the Raylib backend through
/// the model builder's bench verb, in a window on $DISPLAY or on an Xvfb started here.
/// </summary>
public static class ModelDrawBench
{
    private const int Models = 2000, Frames = 300;

    public static void Run()
    {
        string root = RepoRoot();
        Console.WriteLine($"model draw, headless: {Models} models: {Headless(Path.Combine(root, "assets")):F2} ms per frame");
        Console.WriteLine(OnRaylib(root));
    }

    private static double Headless(string assets)
    {
        string dir = Directory.CreateTempSubdirectory("zelt-bench-").FullName;
        try
        {
            var backend = new HeadlessBackend();
            backend.HeadlessWindow.FrameLength = 1f / 60;
            using var engine = new GameEngine(backend, new EngineOptions { PersistentDataPath = dir, RandomSeed = 1 });
            engine.Logger.Sink = null;
            string[] careers = { "farmer", "soldier", "priest", "knight" }, camps = { "blue", "red", "green", "yellow" };
            var paths = careers.SelectMany(c => camps.Select(camp => $"Assets/SpineRes/human/{c}_{camp}"))
                .Concat(new[] { "castle_01", "farm_01", "barrack_01", "priest_tower_01", "knight_tower_01", "tree_01" }.Select(b => "Assets/SpineRes/building/" + b));
            ModelData[] data = paths.Select(p => ModelJson.Parse(p, File.ReadAllBytes(Path.Combine(assets, p + ".zmodel")))).ToArray();
            var instantiator = new ModelInstantiator();
            int side = (int)MathF.Ceiling(MathF.Sqrt(Models));
            for (int i = 0; i < Models; i++)
            {
                SceneObject holder = engine.CreateObject("m" + i);
                holder.Position = new Vector3(i % side * 0.5f, i / side * 0.5f, 0);
                ModelInstance m = instantiator.Instantiate(data[i % data.Length], holder);
                if (m.Skeleton is { } s && m.Data.Links is { } l)
                    s.SetAnimation(l.Actions.First(a => a.ActionName == l.BasicAction).Animations[0], true, true);
            }
            SceneObject cam = engine.CreateObject("camera");
            cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3);
            cam.AddScript<ViewCamera>().OrthographicSize = side * 0.15f + 1;
            engine.RunFrames(30);
            var watch = Stopwatch.StartNew();
            engine.RunFrames(Frames);
            return watch.Elapsed.TotalMilliseconds / Frames;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static string OnRaylib(string root)
    {
        string project = Path.Combine(root, "tools", "ModelBuilder");
        if (Exec("dotnet", new[] { "build", "-c", "Release", project, "-v", "q", "-nologo" }, null, out string built) != 0)
            return "model draw, Raylib: the model builder did not build:\n" + built;
        string dll = Path.Combine(project, "bin", "Release", "net10.0", "ModelBuilder.dll");
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Process? xvfb = null;
        try
        {
            if (string.IsNullOrEmpty(display)) (xvfb, display) = StartXvfb();
            if (display == null) return "model draw, Raylib: skipped (no DISPLAY and no Xvfb)";
            Exec("dotnet", new[] { dll, "bench", Models.ToString(), Frames.ToString(), Path.Combine(root, "assets") }, display, out string output);
            string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith("model draw", StringComparison.Ordinal));
            return (line ?? "model draw, Raylib: no result:\n" + output) + (xvfb != null ? " (Xvfb, software GL)" : $" (DISPLAY {display})");
        }
        finally { StopXvfb(xvfb); }
    }

    internal static void StopXvfb(Process? xvfb)
    {
        // Terminated (not killed), Xvfb removes its lock file and socket.
        if (xvfb is { HasExited: false })
        {
            using (Process.Start("kill", new[] { "-TERM", xvfb.Id.ToString() })) { }
            if (!xvfb.WaitForExit(TimeSpan.FromSeconds(10))) { xvfb.Kill(); xvfb.WaitForExit(); }
        }
        xvfb?.Dispose();
    }

    internal static (Process?, string?) StartXvfb()
    {
        string? exe = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (exe == null) return (null, null);
        for (int n = 190; n < 290; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1600x900x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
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

    private static int Exec(string file, string[] args, string? display, out string output)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        using Process p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        output = p.StandardOutput.ReadToEnd() + stderr.Result;
        p.WaitForExit();
        return p.ExitCode;
    }

    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return d.FullName;
        throw new InvalidOperationException("run the benchmarks from inside the repository");
    }
}
