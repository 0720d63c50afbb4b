using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Zelt.Engine;
using Zelt.Engine.Raylib;
using Zelt.Engine.Render;
using Zelt.Skeleton;

namespace Zelt.Tools.ModelBuilder;

/// <summary>
/// Draws a crowd of animated models in a window opened as the game opens its own (walking humans
/// of every career and camp, with buildings among them), and beside it the floor: the triangles
/// of one of those frames uploaded once and drawn again, which is what the driver alone costs.
/// Rounds of the two alternate, so a machine shared with other work weighs on both alike.
/// </summary>
public static class BenchCommand
{
    private const int Rounds = 5;
    private const int WarmupWindow = 60;
    private static readonly TimeSpan MinWarmup = TimeSpan.FromSeconds(4), MaxWarmup = TimeSpan.FromSeconds(30);

    public static int Run(int models, int frames, string assetsRoot)
    {
        var options = new RaylibWindowOptions { Title = "Zelt model bench", Width = 1334, Height = 750, TargetFps = 0 };
        if (!RaylibBackend.TryCreate(options, out RaylibBackend? backend, out string reason))
        {
            Console.Error.WriteLine(reason);
            return 3;
        }
        using (backend)
        using (var engine = new Engine.Engine(backend))
        {
            engine.Logger.Sink = null;
            RaylibRenderer renderer = backend.RaylibRenderer;
            List<ModelInstance> crowd = Populate(engine, models, assetsRoot);
            Console.WriteLine($"model draw: {models} animated models ({crowd.Sum(m => m.Data.Parts.Count)} parts), window {renderer.ScreenWidth} x {renderer.ScreenHeight}, " +
                              $"{(backend.Antialiased ? "4x MSAA" : "no MSAA")} ({backend.AntialiasReason}, as the game opens it), GL: {renderer.GlRenderer}" +
                              $"{(Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } threads ? $", LP_NUM_THREADS={threads}" : "")}, {Environment.ProcessorCount} processors");

            // The floor is one frame of the crowd, taken once the crowd has been drawn a while.
            engine.RunFrames(WarmupWindow);
            (int vertices, int triangles) = renderer.LastWorldBatch;
            renderer.CaptureWorld();
            engine.RunFrame();
            using WorldSnapshot floor = renderer.TakeWorldCapture();
            SceneObject floorObject = engine.CreateObject("floor");
            var drawer = new SnapshotDrawer(renderer, floor);
            floorObject.AddScript(drawer);
            floorObject.SetActive(false);
            void ShowFloor(bool on)
            {
                foreach (ModelInstance m in crowd) m.Root.SetActive(!on);
                floorObject.SetActive(on);
            }

            (int warmFrames, double warmSeconds, bool settled) = WarmUp(engine, ShowFloor);
            Console.WriteLine($"  warm-up: {warmFrames} frames of the crowd and its floor in turn in {warmSeconds:F1} s, " +
                              (settled ? "until the JIT compiled nothing for a turn of both" : "stopped at the time limit with the JIT still compiling"));

            long jitBefore = JitInfo.GetCompiledMethodCount();
            var animated = new List<double>();
            var floorMs = new List<double>();
            var update = new List<double>();
            var submit = new List<double>();
            var driver = new List<double>();
            var endFrame = new List<double>();
            for (int r = 0; r < Rounds; r++)
            {
                var profile = new FrameProfile();
                engine.Profile = profile;
                (long batch0, long end0) = renderer.DriverTicks;
                animated.Add(Time(engine, frames));
                engine.Profile = null;
                (long batch1, long end1) = renderer.DriverTicks;
                double batchMs = FrameProfile.Milliseconds(batch1 - batch0) / frames, endMs = FrameProfile.Milliseconds(end1 - end0) / frames;
                update.Add(FrameProfile.Milliseconds(profile.Update + profile.LateUpdate) / frames);
                submit.Add(FrameProfile.Milliseconds(profile.Render) / frames - batchMs - endMs);
                driver.Add(batchMs);
                endFrame.Add(endMs);

                ShowFloor(true);
                floorMs.Add(Time(engine, frames));
                ShowFloor(false);
            }

            Console.WriteLine($"  per frame {vertices} vertices, {triangles} triangles; {Rounds} rounds of {frames} frames each " +
                              $"({JitInfo.GetCompiledMethodCount() - jitBefore} methods compiled meanwhile), min / median / max:");
            Console.WriteLine($"  animated: {Figures(animated)} ms per frame = {Figures(animated.Select(ms => 1000 / ms).ToList(), "F1")} frames/s");
            Console.WriteLine($"    of which animation {Figures(update)} ms, submission (our code) {Figures(submit)} ms,");
            Console.WriteLine($"    the batch handed to the driver (upload, draw calls, the driver's vertex work) {Figures(driver)} ms, end of frame (flush and swap) {Figures(endFrame)} ms");
            Console.WriteLine($"  floor (the same {floor.Triangles} triangles as one static mesh): {Figures(floorMs)} ms per frame = {Figures(floorMs.Select(ms => 1000 / ms).ToList(), "F1")} frames/s");
            List<double> ratio = animated.Zip(floorMs, (a, f) => a / f).ToList();
            Console.WriteLine($"  animated / floor, round by round: {Figures(ratio)}");

            foreach (ModelInstance m in crowd) m.Root.SetActive(false);
            new FloorDecomposition(engine, backend, floorObject, drawer, floor.Triangles).Run(frames / 2);
        }
        return 0;
    }

    /// <summary>
    /// Runs the crowd and its floor in turn until the JIT has settled: no method compiled (nor
    /// recompiled at a higher tier) during a whole turn, after a few seconds in which tiering gets
    /// going. Frame times are no test of that on a machine shared with other work.
    /// </summary>
    private static (int Frames, double Seconds, bool Settled) WarmUp(Engine.Engine engine, Action<bool> showFloor)
    {
        var total = Stopwatch.StartNew();
        int frames = 0;
        while (true)
        {
            long compiled = JitInfo.GetCompiledMethodCount();
            foreach (bool floor in new[] { false, true })
            {
                // As measured: the crowd profiled, the floor not.
                showFloor(floor);
                engine.Profile = floor ? null : new FrameProfile();
                engine.RunFrames(WarmupWindow);
                engine.Profile = null;
                frames += WarmupWindow;
            }
            showFloor(false);
            bool quiet = JitInfo.GetCompiledMethodCount() == compiled;
            if (total.Elapsed >= MinWarmup && quiet) return (frames, total.Elapsed.TotalSeconds, true);
            if (total.Elapsed >= MaxWarmup) return (frames, total.Elapsed.TotalSeconds, false);
        }
    }

    private static double Time(Engine.Engine engine, int frames)
    {
        var watch = Stopwatch.StartNew();
        engine.RunFrames(frames);
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    internal static string Figures(List<double> values, string format = "F2")
    {
        var sorted = values.Order().ToList();
        return $"{sorted[0].ToString(format)} / {sorted[sorted.Count / 2].ToString(format)} / {sorted[^1].ToString(format)}";
    }

    internal static List<ModelInstance> Populate(Engine.Engine engine, int models, string assetsRoot)
    {
        var instantiator = new ModelInstantiator();
        string[] paths = HumanModels.Careers.SelectMany(c => Palette.Camps.Select(camp => ModelCatalog.Human(c, camp)))
            .Concat(new[] { ModelCatalog.Castle, ModelCatalog.Farm, ModelCatalog.Barrack, ModelCatalog.PriestTower, ModelCatalog.KnightTower, ModelCatalog.Tree })
            .ToArray();
        ModelData[] data = paths.Select(p => ModelJson.Parse(p, File.ReadAllBytes(Path.Combine(assetsRoot, p + ModelCatalog.Extension)))).ToArray();
        int side = (int)MathF.Ceiling(MathF.Sqrt(models));
        var crowd = new List<ModelInstance>(models);
        for (int i = 0; i < models; i++)
        {
            SceneObject holder = engine.CreateObject("m" + i);
            holder.Position = new Vector3(i % side * 0.5f, i / side * 0.5f, 0);
            ModelInstance m = instantiator.Instantiate(data[i % data.Length], holder);
            if (m.Skeleton is { } s && m.Data.Links is { } l)
            {
                LinkActionData? chain = l.Actions.FirstOrDefault(c => c.ActionName == l.BasicAction);
                s.SetAnimation(chain?.Animations[0] ?? l.BasicAction, true, true);
                s.Advance(i * 0.037f % 0.5f);
            }
            crowd.Add(m);
        }
        SceneObject camObject = engine.CreateObject("camera");
        camObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 60 * MathF.PI / 180);
        ViewCamera cam = camObject.AddScript<ViewCamera>();
        cam.OrthographicSize = side * 0.5f * 0.3f + 1;
        var centre = new Vector3(side * 0.25f, side * 0.25f, 0);
        camObject.Position = centre - cam.Forward * 40;
        return crowd;
    }

}
