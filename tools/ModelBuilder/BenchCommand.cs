using System.Diagnostics;
using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Raylib;
using Zelt.Engine.Render;
using Zelt.Skeleton;

namespace Zelt.Tools.ModelBuilder;

/// <summary>
/// Draws a crowd of animated models on the Raylib backend (walking humans of every career and
/// camp, with buildings among them) and prints the frames per second and the milliseconds per frame.
/// </summary>
public static class BenchCommand
{
    /// <summary>The same crowd without a window: what animating and issuing the shapes costs on the CPU alone.</summary>
    public static int RunHeadless(int models, int frames, string assetsRoot)
    {
        var backend = new Zelt.Engine.Headless.HeadlessBackend();
        backend.HeadlessWindow.FrameLength = 1f / 60;
        string dir = Directory.CreateTempSubdirectory("zelt-bench-").FullName;
        try
        {
            using var engine = new Engine.Engine(backend, new EngineOptions { PersistentDataPath = dir, RandomSeed = 1 });
            engine.Logger.Sink = null;
            int shapes = Populate(engine, models, assetsRoot);
            engine.RunFrames(30);
            var watch = Stopwatch.StartNew();
            engine.RunFrames(frames);
            watch.Stop();
            double ms = watch.Elapsed.TotalMilliseconds / frames;
            Console.WriteLine($"model draw, headless: {models} animated models ({shapes} parts), {frames} frames: {ms:F2} ms per frame");
        }
        finally { Directory.Delete(dir, true); }
        return 0;
    }

    public static int Run(int models, int frames, string assetsRoot)
    {
        var options = new RaylibWindowOptions { Title = "Zelt model bench", Width = 1334, Height = 750, TargetFps = 0, Antialias = false };
        if (!RaylibBackend.TryCreate(options, out RaylibBackend? backend, out string reason))
        {
            Console.Error.WriteLine(reason);
            return 3;
        }
        using (backend)
        using (var engine = new Engine.Engine(backend))
        {
            int shapes = Populate(engine, models, assetsRoot);
            engine.RunFrames(30);
            var watch = Stopwatch.StartNew();
            engine.RunFrames(frames);
            watch.Stop();
            double ms = watch.Elapsed.TotalMilliseconds / frames;
            Console.WriteLine($"model draw: {models} animated models ({shapes} shapes per frame), {frames} frames: {1000 / ms:F1} frames/s, {ms:F2} ms per frame");
        }
        return 0;
    }

    internal static int Populate(Engine.Engine engine, int models, string assetsRoot)
    {
        var instantiator = new ModelInstantiator();
        string[] paths = HumanModels.Careers.SelectMany(c => Palette.Camps.Select(camp => ModelCatalog.Human(c, camp)))
            .Concat(new[] { ModelCatalog.Castle, ModelCatalog.Farm, ModelCatalog.Barrack, ModelCatalog.PriestTower, ModelCatalog.KnightTower, ModelCatalog.Tree })
            .ToArray();
        ModelData[] data = paths.Select(p => ModelJson.Parse(p, File.ReadAllBytes(Path.Combine(assetsRoot, p + ModelCatalog.Extension)))).ToArray();
        int side = (int)MathF.Ceiling(MathF.Sqrt(models));
        int shapes = 0;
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
            shapes += m.Data.Parts.Count;
        }
        SceneObject camObject = engine.CreateObject("camera");
        camObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 60 * MathF.PI / 180);
        ViewCamera cam = camObject.AddScript<ViewCamera>();
        cam.OrthographicSize = side * 0.5f * 0.3f + 1;
        var centre = new Vector3(side * 0.25f, side * 0.25f, 0);
        camObject.Position = centre - cam.Forward * 40;
        return shapes;
    }
}
