/*
 * Runs an engine on the headless backend so that tests can place colliders and bodies and advance
 * time by exact fixed steps. The objects that Wall, Room and Unit create live in that engine,
 * Steps moves it on, and World answers the queries. Logged errors gather in Errors instead of
 * failing a test, so a test that cares must look there. Disposing the scene ends the engine and
 * removes its data directory.
 */
using System.Numerics;
using Zelt.Engine.Headless;
using Zelt.Engine.Physics;

namespace Zelt.Engine.Tests.Physics;

/// <summary>A headless engine with helpers to build walls and units; one fixed step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// A new Guid per scene keeps scenes that run at the same time out of each other's data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelt-phys-" + Guid.NewGuid().ToString("N"));

    public PhysicsScene()
    {
        Directory.CreateDirectory(_dir);
        Backend = new HeadlessBackend();
        // One frame lasts exactly one fixed step; with another length, Steps(n) would no longer
        // mean n steps.
        Backend.HeadlessWindow.FrameLength = GameClock.DefaultFixedDeltaTime;
        Engine = new Engine(Backend, new EngineOptions { PersistentDataPath = _dir, RandomSeed = 1 });
        Engine.Logger.Sink = null;
        Engine.Logger.MessageLogged += m => { if (m.Type >= LogType.Error) Errors.Add(m.Message); };
    }

    public HeadlessBackend Backend { get; }
    public Engine Engine { get; }
    public PhysicsWorld World => Engine.Physics;
    public List<string> Errors { get; } = new();

    /// <summary>Runs whole fixed steps (frames of exactly one step each).</summary>
    public void Steps(int count) => Engine.RunFrames(count);

    public BoxCollider Wall(float x, float y, float w = 1, float h = 1, SurfaceMaterial? material = null, string name = "wall")
    {
        SceneObject o = Engine.CreateObject(name);
        o.Position = new Vector3(x, y, 0);
        BoxCollider box = o.AddScript<BoxCollider>();
        box.Size = new Vector2(w, h);
        box.Material = material;
        return box;
    }

    /// <summary>A ring of 1 × 1 boxes whose centres run from 0 to size − 1 on both axes.</summary>
    public void Room(int size, SurfaceMaterial? material = null)
    {
        for (int i = 0; i < size; i++)
        {
            Wall(i, 0, material: material);
            Wall(i, size - 1, material: material);
            // The two calls above have already placed this column's corners, so going on would
            // double them. Size 3 gives 2 + 4 + 2 = 8 boxes.
            if (i == 0 || i == size - 1) continue;
            Wall(0, i, material: material);
            Wall(size - 1, i, material: material);
        }
    }

    public Body Unit(float x, float y, float radius = 0.2f, SurfaceMaterial? material = null, string name = "unit")
    {
        SceneObject o = Engine.CreateObject(name);
        o.Position = new Vector3(x, y, 0);
        Body body = o.AddScript<Body>();
        body.Mass = 1;
        body.Drag = 0;
        body.GravityScale = 0;
        CircleCollider circle = o.AddScript<CircleCollider>();
        circle.Radius = radius;
        circle.Material = material;
        return body;
    }

    public void Dispose()
    {
        // The engine goes first, so that it is done with the directory before it is deleted.
        Engine.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
