/*
 * Runs the UI runtime without a real window, so tests can load packages, show components and send
 * touches. The constructor sets up the backend first, then the engine on top of it, then the
 * stage. Input helpers change the scripted touch state and run a frame, so their effect can be
 * checked as soon as they return. Disposing the fixture disposes the engine.
 */
using System.Numerics;
using System.Text;
using Zelt.Engine;
using Zelt.Engine.Headless;

namespace Zelt.UiRuntime.Tests;

/// <summary>A headless engine with a UI stage on "UI Root" and helpers for touches and frames.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int screenWidth = 1334, int screenHeight = 750)
    {
        Backend = new HeadlessBackend();
        Backend.HeadlessWindow.FrameLength = 1f / 60;
        Backend.HeadlessRenderer.ScreenWidth = screenWidth;
        Backend.HeadlessRenderer.ScreenHeight = screenHeight;
        // The fixed seed and the fixed frame length keep runs repeatable.
        Engine = new Engine.Engine(Backend, new EngineOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        // Messages go to Logged as "type: message" from here on; anything logged while the engine
        // is being constructed is not collected.
        Engine.Logger.Sink = (type, message) => Logged.Add($"{type}: {message}");
        UiRoot = Engine.CreateObject("UI Root");
        Stage = UiRoot.AddScript<UiStage>();
    }

    public HeadlessBackend Backend { get; }
    public Engine.Engine Engine { get; }
    public SceneObject UiRoot { get; }
    public UiStage Stage { get; }
    public List<string> Logged { get; } = new();

    public static string DataPath(string file) => Path.Combine(AppContext.BaseDirectory, "data", file);

    public UiPackage AddDemo() => Stage.AddPackage(File.ReadAllBytes(DataPath("demo_fui.bytes")), "demo");

    /// <summary>
    /// The JSON text is passed as UTF-8 bytes through the same call that loads built packages.
    /// </summary>
    public UiPackage AddPackage(string json, string name = "t") => Stage.AddPackage(Encoding.UTF8.GetBytes(json), name);

    /// <summary>A surface showing a component, built and laid out (one frame run).</summary>
    public UiSurface Show(string package, string component, int sortOrder = 0, string objectName = "win")
    {
        SceneObject obj = Engine.CreateObject(objectName, UiRoot);
        var s = obj.AddScript<UiSurface>();
        s.PackageName = package;
        s.ComponentName = component;
        s.SortOrder = sortOrder;
        // The frame runs only after package, component and sort order are set, so the surface is
        // built from the final values.
        Frames(1);
        return s;
    }

    public void Frames(int n) => Engine.RunFrames(n);

    public void Down(float x, float y, int id = 0) { Backend.ScriptedInput.SetTouch(id, new Vector2(x, y)); Frames(1); }
    public void MoveTo(float x, float y, int id = 0) { Backend.ScriptedInput.SetTouch(id, new Vector2(x, y)); Frames(1); }
    public void Up(int id = 0) { Backend.ScriptedInput.ReleaseTouch(id); Frames(1); }

    /// <summary>
    /// A tap takes two frames, one with the touch down and one with it released, so the press and
    /// the release are seen separately.
    /// </summary>
    public void Tap(float x, float y, int id = 0) { Down(x, y, id); Up(id); }

    /// <summary>Taps the centre of an object, wherever it is on the stage (design units = pixels at scale 1).</summary>
    public void Tap(UiNode node)
    {
        // LocalToRoot gives design units; multiplying by the stage scale turns them into the
        // screen pixels that touches use.
        Vector2 c = node.LocalToRoot(new Vector2(node.Width / 2, node.Height / 2)) * Stage.Scale;
        Tap(c.X, c.Y);
    }

    public void Dispose() => Engine.Dispose();
}
