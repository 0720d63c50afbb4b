/*
 * Measures a headless frame in which circles bounce among static box tiles, once without contact
 * listeners and once with one on each circle. Measure builds a new engine and scene for each case,
 * runs warm-up frames and times the frames after them. The seeds are constant, so both cases are
 * set up with the same positions and velocities and differ only in the listeners.
 */
using System.Diagnostics;
using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Engine.Physics;
using GameEngine = Zelt.Engine.Engine;

namespace Zelt.Bench;

/// <summary>
/// 2,000 elastic circles moving in a room of 100 × 100 static tiles: walls round the edge and pillars
/// every fourth tile inside collide, the other tiles are floor on a layer the circles pass over.
/// Milliseconds per fixed step (the whole frame of one step), with and without contact listeners.
/// </summary>
public static class PhysicsBench
{
    private const int Size = 100, Units = 2000, Warmup = 100, Measured = 1000;
    private const int UnitLayer = 8, FloorLayer = 9;

    public static void Run()
    {
        foreach (bool listeners in new[] { false, true })
        {
            (double ms, int tiles) = Measure(listeners);
            Console.WriteLine($"physics: {Units} circles, {tiles} static tiles, contact listeners {(listeners ? "on " : "off")}: {ms:F3} ms per fixed step");
        }
    }

    private static (double Ms, int Tiles) Measure(bool listeners)
    {
        string dir = Path.Combine(Path.GetTempPath(), "zelt-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var backend = new HeadlessBackend();
            // A frame as long as the fixed step makes each frame carry one step, which is what
            // lets the time per frame be reported as time per step.
            backend.HeadlessWindow.FrameLength = GameClock.DefaultFixedDeltaTime;
            using var engine = new GameEngine(backend, new EngineOptions { PersistentDataPath = dir, RandomSeed = 1 });
            engine.Logger.Sink = null;
            var elastic = new SurfaceMaterial(1, 0);
            // Without this the circles would collide with the floor they start on. Walls and
            // pillars stay on the default layer.
            engine.Physics.Layers.SetCollision(UnitLayer, FloorLayer, false);
            var open = new List<Vector2>();
            int tiles = 0;
            for (int x = 0; x < Size; x++)
            {
                for (int y = 0; y < Size; y++)
                {
                    // At size 100 the edge has 396 tiles and the inside 24 × 24 = 576 pillars,
                    // which leaves 9,028 open tiles for the circles.
                    bool wall = x == 0 || y == 0 || x == Size - 1 || y == Size - 1;
                    bool pillar = x % 4 == 0 && y % 4 == 0;
                    if (!wall && !pillar) open.Add(new Vector2(x, y));
                    SceneObject tile = engine.CreateObject("tile");
                    tile.Position = new Vector3(x, y, 0);
                    if (!wall && !pillar) tile.Layer = FloorLayer;
                    tile.AddScript<BoxCollider>().Material = elastic;
                    tiles++;
                }
            }
            var random = new Random(1);
            for (int i = 0; i < Units; i++)
            {
                // The offset is at most 0.25 each way, so with a radius of 0.2 a circle reaches
                // 0.45 from the tile's centre and starts clear of the neighbouring tiles.
                Vector2 at = open[random.Next(open.Count)] + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 0.5f;
                SceneObject unit = engine.CreateObject("unit");
                unit.Position = new Vector3(at, 0);
                unit.Layer = UnitLayer;
                Body body = unit.AddScript<Body>();
                // Drag or gravity would slow or gather the circles and change the load during the
                // run.
                body.Drag = 0;
                body.GravityScale = 0;
                unit.AddScript<CircleCollider>().Radius = 0.2f;
                unit.GetScript<CircleCollider>()!.Material = elastic;
                float a = (float)(random.NextDouble() * Math.PI * 2);
                body.Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2f;
                if (listeners) unit.AddScript<Listener>();
            }
            // Left out of the time, so that JIT compilation and the first contacts weigh less on
            // the figure.
            engine.RunFrames(Warmup);
            var watch = Stopwatch.StartNew();
            engine.RunFrames(Measured);
            watch.Stop();
            return (watch.Elapsed.TotalMilliseconds / Measured, tiles);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The handler only counts, so the time it adds is mostly that of delivering contacts.
    /// </summary>
    private sealed class Listener : ObjectScript
    {
        public int Contacts;
        protected override void OnContactStay(ContactReport contact) => Contacts++;
    }
}
