using System.Diagnostics;
using Zelt.Engine;
using Zelt.Engine.Raylib;
using Zelt.Engine.Render;

namespace Zelt.Tools.ModelBuilder;

/// <summary>
/// Takes the floor apart to tell which stage of the GL bounds a frame: the empty frame (clear and
/// swap) at two window sizes, the floor at two window sizes (the same triangles over a quarter of
/// the pixels: what stays is the vertex stage), the floor cut to a half and a quarter of its
/// triangles, and with depth testing on or blending off. Conditions alternate within each round,
/// so the load of a shared machine weighs on all of them alike.
/// </summary>
internal sealed class FloorDecomposition
{
    private const int Rounds = 3, Settle = 5;

    private readonly Engine.Engine _engine;
    private readonly RaylibBackend _backend;
    private readonly SnapshotDrawer _drawer;
    private readonly SceneObject _floor;
    private readonly int _triangles;

    private sealed record Condition(string Name, bool Small, bool Floor, int Triangles, bool Depth, bool Blend);

    public FloorDecomposition(Engine.Engine engine, RaylibBackend backend, SceneObject floor, SnapshotDrawer drawer, int triangles)
    {
        _engine = engine;
        _backend = backend;
        _floor = floor;
        _drawer = drawer;
        _triangles = triangles;
    }

    /// <summary>Measures every condition; the crowd must be hidden meanwhile.</summary>
    public void Run(int frames)
    {
        RaylibRenderer renderer = _backend.RaylibRenderer;
        (int width, int height) = (renderer.ScreenWidth, renderer.ScreenHeight);
        (int smallWidth, int smallHeight) = (width / 2, height / 2);
        Condition[] conditions =
        {
            new("empty frame (clear and swap)", false, false, 0, false, true),
            new($"floor, {_triangles} triangles", false, true, _triangles, false, true),
            new($"floor, first {_triangles / 2} triangles", false, true, _triangles / 2, false, true),
            new($"floor, first {_triangles / 4} triangles", false, true, _triangles / 4, false, true),
            new("floor, depth test on", false, true, _triangles, true, true),
            new("floor, blending off", false, true, _triangles, false, false),
            new("empty frame (clear and swap)", true, false, 0, false, true),
            new($"floor, {_triangles} triangles", true, true, _triangles, false, true),
        };
        var frame = conditions.Select(_ => new List<double>()).ToArray();
        var intake = conditions.Select(_ => new List<double>()).ToArray();
        var end = conditions.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < Rounds; r++)
            for (int i = 0; i < conditions.Length; i++)
            {
                Condition c = conditions[i];
                bool small = renderer.ScreenWidth != width;
                if (c.Small != small) _backend.ResizeWindow(c.Small ? smallWidth : width, c.Small ? smallHeight : height);
                _floor.SetActive(c.Floor);
                (_drawer.Triangles, _drawer.DepthTest, _drawer.Blend) = (c.Triangles, c.Depth, c.Blend);
                _engine.RunFrames(Settle);
                _drawer.Ticks = 0;
                long end0 = renderer.DriverTicks.EndFrame;
                var watch = Stopwatch.StartNew();
                _engine.RunFrames(frames);
                frame[i].Add(watch.Elapsed.TotalMilliseconds / frames);
                intake[i].Add(FrameProfile.Milliseconds(_drawer.Ticks) / frames);
                end[i].Add(FrameProfile.Milliseconds(renderer.DriverTicks.EndFrame - end0) / frames);
            }
        if (renderer.ScreenWidth != width) _backend.ResizeWindow(width, height);
        _floor.SetActive(false);
        (_drawer.Triangles, _drawer.DepthTest, _drawer.Blend) = (int.MaxValue, false, true);

        Console.WriteLine($"  the floor taken apart ({Rounds} rounds of {frames} frames each, conditions alternating; " +
                          "intake: the draw calls, in which this GL runs the vertex stage and sorts triangles into tiles on the calling thread; " +
                          "end of frame: waiting for the raster threads, then the swap), min / median / max ms:");
        for (int i = 0; i < conditions.Length; i++)
        {
            Condition c = conditions[i];
            string size = c.Small ? $"{smallWidth} x {smallHeight}" : $"{width} x {height}";
            Console.WriteLine($"    {size,-11} {c.Name,-36} frame {BenchCommand.Figures(frame[i])} ({BenchCommand.Figures(frame[i].Select(ms => 1000 / ms).ToList(), "F1")} frames/s)" +
                              (c.Floor ? $", intake {BenchCommand.Figures(intake[i])}" : "") + $", end of frame {BenchCommand.Figures(end[i])}");
        }
    }
}
