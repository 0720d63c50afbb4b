/*
 * Times the drawing of a crowd of models and prints the cost per frame to the console. Run fills
 * the scene through Populate, captures one frame as the floor, lets WarmUp bring the JIT to rest,
 * times each Way in alternating rounds and ends with FloorDecomposition. All ways share one
 * engine, renderer and crowd, so a way has to be switched on before its frames run. Each Way
 * gathers one value per round in its lists, so equal positions in two ways belong to the same
 * round.
 */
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
/// of every career and camp, with buildings among them): from pre-rendered pictures where the
/// window draws models so, and as shapes; and beside them the floor: the triangles of one frame of
/// the shapes uploaded once and drawn again, which is what the driver alone costs for them.
/// Rounds of the three alternate, so a machine shared with other work weighs on all alike.
/// </summary>
public static class BenchCommand
{
    /// <summary>
    /// Odd, so the middle value that Figures picks is the true median.
    /// </summary>
    private const int Rounds = 5;
    /// <summary>
    /// Frames per way in one warm-up turn, and also the frames drawn before the floor is captured.
    /// </summary>
    private const int WarmupWindow = 60;
    /// <summary>
    /// Both limits are checked only after a whole turn of all ways, so the warm-up can run past the
    /// maximum by up to a turn.
    /// </summary>
    private static readonly TimeSpan MinWarmup = TimeSpan.FromSeconds(4), MaxWarmup = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The frame count divides the measured times, so it must be above zero. Half of it, rounded
    /// down, goes to the decomposition at the end.
    /// </summary>
    public static int Run(int models, int frames, string assetsRoot)
    {
        var options = new RaylibWindowOptions { Title = "Zelt model bench", Width = 1334, Height = 750, TargetFps = 0 };
        return ModelWindow.Run(options, (backend, engine) =>
        {
            engine.Logger.Sink = null;
            RaylibRenderer renderer = backend.RaylibRenderer;
            List<ModelInstance> crowd = Populate(engine, models, assetsRoot);
            Console.WriteLine($"model draw: {models} animated models ({crowd.Sum(m => m.Data.Parts.Count)} parts), window {renderer.ScreenWidth} x {renderer.ScreenHeight}, " +
                              $"{(backend.Antialiased ? "4x MSAA" : "no MSAA")} ({backend.AntialiasReason}, as the game opens it), GL: {renderer.GlRenderer}" +
                              $"{(Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } threads ? $", LP_NUM_THREADS={threads}" : "")}, {Environment.ProcessorCount} processors");

            // The floor is one frame of the crowd as shapes, taken once the crowd has been drawn a while.
            bool sprites = renderer.SpritesEnabled;
            // The floor must consist of the shapes' triangles, so pictures are off while it is
            // captured. The setting read just before decides whether a pictures way is measured at
            // all.
            renderer.SpritesEnabled = false;
            engine.RunFrames(WarmupWindow);
            (int vertices, int triangles) = renderer.LastWorldBatch;
            // The order counts: request the capture, run the one frame that is to be captured,
            // then take the result.
            renderer.CaptureWorld();
            engine.RunFrame();
            using WorldSnapshot floor = renderer.TakeWorldCapture();
            SceneObject floorObject = engine.CreateObject("floor");
            var drawer = new SnapshotDrawer(renderer, floor);
            floorObject.AddScript(drawer);
            // Starts hidden, or the floor would be drawn on top of the crowd.
            floorObject.SetActive(false);
            // Crowd and floor are switched in opposite directions, so only one of them is active
            // at a time.
            void ShowFloor(bool on)
            {
                foreach (ModelInstance m in crowd) m.Root.SetActive(!on);
                floorObject.SetActive(on);
            }

            // What is measured, in turn: the crowd from pictures (where the window draws them), the crowd as shapes, the floor.
            var ways = new List<Way>();
            // With pictures there are three ways, otherwise two. The shapes way then has an empty
            // name, which the report tests for to print plain "animated".
            if (sprites) ways.Add(new Way("from pictures", true, false));
            ways.Add(new Way(sprites ? "as shapes" : "", false, false));
            ways.Add(new Way("floor", false, true));
            // Sets both switches every time, so no way depends on which one was shown before it.
            void Show(Way w)
            {
                renderer.SpritesEnabled = w.Sprites;
                ShowFloor(w.Floor);
            }

            (int warmFrames, double warmSeconds, bool settled) = WarmUp(engine, ways, Show);
            Console.WriteLine($"  warm-up: {warmFrames} frames of {string.Join(", ", ways.Select(w => w.Floor ? "its floor" : w.Name.Length > 0 ? $"the crowd {w.Name}" : "the crowd"))} in turn in {warmSeconds:F1} s, " +
                              (settled ? "until the JIT compiled nothing for a turn of all" : "stopped at the time limit with the JIT still compiling"));

            // Null where the window has no picture cache. The counts taken here are subtracted in
            // the report, so paintings from the warm-up are not charged to the measurement.
            SpriteCache? cache = renderer.Sprites;
            long renders0 = cache?.Renders ?? 0, recycled0 = cache?.Recycled ?? 0;
            // Starts at the largest int so that the first measured frame replaces it.
            int mostRenders = 0, fewestSprites = int.MaxValue;
            // The report prints how many methods were compiled after this point, so a reader can
            // tell whether the JIT disturbed the rounds.
            long jitBefore = JitInfo.GetCompiledMethodCount();
            for (int r = 0; r < Rounds; r++)
                foreach (Way w in ways)
                {
                    // Switching happens before the stopwatch starts, so its cost is not part of
                    // the round.
                    Show(w);
                    var profile = new FrameProfile();
                    // The floor runs without a profile, so its profile stays empty; the report
                    // uses only the floor's frame times.
                    if (!w.Floor) engine.Profile = profile;
                    (long batch0, long end0) = renderer.DriverTicks;
                    var watch = Stopwatch.StartNew();
                    for (int f = 0; f < frames; f++)
                    {
                        engine.RunFrame();
                        // The cache is taken as present here because a pictures way is added only
                        // if pictures were on at the start.
                        if (w.Sprites)
                        {
                            mostRenders = Math.Max(mostRenders, cache!.RendersLastPass);
                            fewestSprites = Math.Min(fewestSprites, renderer.LastSpriteCount);
                        }
                    }
                    // One average per round: 100 frames in 250 ms add 2.5.
                    w.Frame.Add(watch.Elapsed.TotalMilliseconds / frames);
                    engine.Profile = null;
                    (long batch1, long end1) = renderer.DriverTicks;
                    // The tick counters run on from frame to frame, so a round's share is the
                    // difference between its end and its start.
                    double batchMs = FrameProfile.Milliseconds(batch1 - batch0) / frames, endMs = FrameProfile.Milliseconds(end1 - end0) / frames;
                    w.Update.Add(FrameProfile.Milliseconds(profile.Update + profile.LateUpdate) / frames);
                    // The render time includes the driver's two parts, so they are taken off: 5 ms
                    // of rendering with 2 ms of batch and 0.5 ms of end of frame leaves 2.5 ms of
                    // submission.
                    w.Submit.Add(FrameProfile.Milliseconds(profile.Render) / frames - batchMs - endMs);
                    w.Driver.Add(batchMs);
                    w.EndFrame.Add(endMs);
                }
            Show(ways[0]);

            Console.WriteLine($"  as shapes, per frame {vertices} vertices, {triangles} triangles; {Rounds} rounds of {frames} frames each " +
                              $"({JitInfo.GetCompiledMethodCount() - jitBefore} methods compiled meanwhile), min / median / max:");
            Way floorWay = ways.Single(w => w.Floor);
            foreach (Way w in ways.Where(w => !w.Floor))
            {
                string name = w.Name.Length > 0 ? $"animated, {w.Name}" : "animated";
                // Rates are worked out per round and then sorted afresh, so the lowest rate comes
                // from the slowest round: 2, 2.5 and 4 ms give 250 / 400 / 500.
                Console.WriteLine($"  {name}: {Figures(w.Frame)} ms per frame = {Figures(w.Frame.Select(ms => 1000 / ms).ToList(), "F1")} frames/s");
                Console.WriteLine($"    of which animation {Figures(w.Update)} ms, submission (our code) {Figures(w.Submit)} ms,");
                Console.WriteLine($"    the batch handed to the driver (upload, draw calls, the driver's vertex work) {Figures(w.Driver)} ms, end of frame (flush and swap) {Figures(w.EndFrame)} ms");
            }
            Console.WriteLine($"  floor (the same {floor.Triangles} triangles as one static mesh): {Figures(floorWay.Frame)} ms per frame = {Figures(floorWay.Frame.Select(ms => 1000 / ms).ToList(), "F1")} frames/s");
            // Each round is divided by the floor's time in the same round, so a slowdown that hits
            // both largely cancels out: 6 ms over 2 ms gives 3, and so does 9 over 3.
            foreach (Way w in ways.Where(w => !w.Floor))
                Console.WriteLine($"  animated{(w.Name.Length > 0 ? $", {w.Name}," : "")} / floor, round by round: {Figures(w.Frame.Zip(floorWay.Frame, (a, f) => a / f).ToList())}");
            if (cache != null)
                Console.WriteLine($"  pictures: {cache.Cells} held on {cache.Pages} pages of {cache.PageSize} x {cache.PageSize} ({renderer.SpriteBytes / (1024.0 * 1024):F0} MB); " +
                                  $"while measuring {cache.Renders - renders0} painted (at most {mostRenders} after a frame), {cache.Recycled - recycled0} pages recycled, " +
                                  $"at least {fewestSprites} of {models} models drawn from pictures a frame; {cache.Renders} painted since the window opened");

            // The crowd is hidden so that the decomposition measures the floor alone. It has to
            // run inside this callback, because the captured floor is disposed when the callback
            // ends.
            foreach (ModelInstance m in crowd) m.Root.SetActive(false);
            new FloorDecomposition(engine, backend, floorObject, drawer, floor.Triangles).Run(frames / 2);
        });
    }

    /// <summary>
    /// Runs every way of drawing in turn until the JIT has settled: no method compiled (nor
    /// recompiled at a higher tier) during a whole turn, after a few seconds in which tiering gets
    /// going. Frame times are no test of that on a machine shared with other work.
    /// </summary>
    private static (int Frames, double Seconds, bool Settled) WarmUp(Engine.Engine engine, List<Way> ways, Action<Way> show)
    {
        var total = Stopwatch.StartNew();
        int frames = 0;
        while (true)
        {
            // Taken before the turn and compared after it, so a method compiled under any of the
            // ways makes the turn count as not quiet.
            long compiled = JitInfo.GetCompiledMethodCount();
            foreach (Way w in ways)
            {
                // As measured: the crowd profiled, the floor not.
                show(w);
                engine.Profile = w.Floor ? null : new FrameProfile();
                engine.RunFrames(WarmupWindow);
                engine.Profile = null;
                // Counts the frames of all ways together: a turn of three ways adds 180.
                frames += WarmupWindow;
            }
            // Leaves the first way showing, whichever return is taken below.
            show(ways[0]);
            bool quiet = JitInfo.GetCompiledMethodCount() == compiled;
            // Checked before the time limit, so a quiet turn counts as settled even if it ends
            // after the maximum.
            if (total.Elapsed >= MinWarmup && quiet) return (frames, total.Elapsed.TotalSeconds, true);
            if (total.Elapsed >= MaxWarmup) return (frames, total.Elapsed.TotalSeconds, false);
        }
    }

    /// <summary>One way of drawing the bench, and what its rounds measured.</summary>
    private sealed record Way(string Name, bool Sprites, bool Floor)
    {
        /// <summary>
        /// Milliseconds per frame, one entry per round; the lists below are filled in the same step
        /// and stay equally long.
        /// </summary>
        public List<double> Frame { get; } = new();
        public List<double> Update { get; } = new();
        public List<double> Submit { get; } = new();
        public List<double> Driver { get; } = new();
        public List<double> EndFrame { get; } = new();
    }

    /// <summary>
    /// Gives minimum, median and maximum from a sorted copy, leaving the caller's list in round
    /// order, which the round-by-round ratios need. The list must not be empty. With an even count
    /// the upper middle is taken: the third of four values.
    /// </summary>
    internal static string Figures(List<double> values, string format = "F2")
    {
        var sorted = values.Order().ToList();
        return $"{sorted[0].ToString(format)} / {sorted[sorted.Count / 2].ToString(format)} / {sorted[^1].ToString(format)}";
    }

    /// <summary>
    /// Builds the same scene for the same arguments, as nothing here is random. The models repeat
    /// in a fixed order, every human in every camp and then the buildings and the tree, so a small
    /// crowd may not reach the later ones.
    /// </summary>
    internal static List<ModelInstance> Populate(Engine.Engine engine, int models, string assetsRoot)
    {
        var instantiator = new ModelInstantiator();
        string[] paths = HumanModels.Careers.SelectMany(c => Palette.Camps.Select(camp => ModelCatalog.Human(c, camp)))
            .Concat(new[] { ModelCatalog.Castle, ModelCatalog.Farm, ModelCatalog.Barrack, ModelCatalog.PriestTower, ModelCatalog.KnightTower, ModelCatalog.Tree })
            .ToArray();
        // Each file is read and parsed once, and its data serves all instances of that model.
        ModelData[] data = paths.Select(p => ModelJson.Parse(p, File.ReadAllBytes(Path.Combine(assetsRoot, p + ModelCatalog.Extension)))).ToArray();
        // The smallest square grid that holds them all: 100 models give 10 a side, 101 give 11.
        int side = (int)MathF.Ceiling(MathF.Sqrt(models));
        var crowd = new List<ModelInstance>(models);
        for (int i = 0; i < models; i++)
        {
            SceneObject holder = engine.CreateObject("m" + i);
            // Fills the grid row by row at half a unit apart: with 10 a side, model 13 stands at
            // column 3, row 1, so at (1.5, 0.5).
            holder.Position = new Vector3(i % side * 0.5f, i / side * 0.5f, 0);
            ModelInstance m = instantiator.Instantiate(data[i % data.Length], holder);
            if (m.Skeleton is { } s && m.Data.Links is { } l)
            {
                // The basic action may name a chain, in which case its first animation is played;
                // otherwise the name is itself taken as the animation.
                LinkActionData? chain = l.Actions.FirstOrDefault(c => c.ActionName == l.BasicAction);
                s.SetAnimation(chain?.Animations[0] ?? l.BasicAction, true, true);
                // Starts the models at different moments so they do not move in step: model 20 is
                // advanced by 0.74 % 0.5 = 0.24 s.
                s.Advance(i * 0.037f % 0.5f);
            }
            crowd.Add(m);
        }
        SceneObject camObject = engine.CreateObject("camera");
        camObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 60 * MathF.PI / 180);
        ViewCamera cam = camObject.AddScript<ViewCamera>();
        // The view grows with the grid: 10 a side gives 5 * 0.3 + 1 = 2.5.
        cam.OrthographicSize = side * 0.5f * 0.3f + 1;
        var centre = new Vector3(side * 0.25f, side * 0.25f, 0);
        // Backing away along the view direction keeps the grid's centre in the middle of the
        // picture; under an orthographic view the distance does not change the size.
        camObject.Position = centre - cam.Forward * 40;
        return crowd;
    }

}
