/*
 * Gives each test an engine without a window, a sample model and lists of what was logged and
 * warned about. The constructor wires backend, engine and instantiator together; tests then call
 * Spawn, step the engine or the player, and dispose the harness at the end.
 */
using Zelt.Engine;
using Zelt.Engine.Headless;

namespace Zelt.Skeleton.Tests;

/// <summary>A headless engine at 10 frames per second (0.1 s steps keep the arithmetic readable) and a sample model.</summary>
public sealed class SkeletonHarness : IDisposable
{
    /// <summary>
    /// Tests depend on these numbers. The bones are indexed root 0, body 1, uiGo 2, with body at y
    /// 40 and uiGo 60 above it, at 100. Walk lasts 0.4 s, hit 0.3 s and show 0.5 s; changing a key
    /// or a duration changes the expected values in the tests.
    /// </summary>
    public const string SampleJson = """
    {
      "format": "zelt-model/1",
      "name": "sample",
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": 40 },
        { "name": "uiGo", "parent": "body", "y": 60, "attach": true }
      ],
      "palette": { "fill": "#2F7DE1", "rim": "#1B4F99" },
      "materials": [ { "name": "blue" }, { "name": "red", "colors": { "fill": "#E2553F" } } ],
      "parts": [
        { "name": "shadow", "shape": "ellipse", "radii": [30, 12], "fill": "#00000040", "ground": true },
        { "name": "torso", "bone": "body", "shape": "rect", "size": [40, 50], "radius": 8, "fill": "@fill", "stroke": "@rim", "strokeWidth": 3 },
        { "name": "flag", "bone": "body", "shape": "polygon", "points": [[0,0],[20,5],[0,10]], "fill": "#FFFFFF", "visible": false },
        { "name": "redMark", "bone": "body", "shape": "circle", "radius": 5, "fill": "#FFFFFF", "onlyIn": ["red"] }
      ],
      "animations": {
        "walk": { "duration": 0.4, "bones": { "body": { "translate": [ { "t": 0, "y": 0, "ease": "out" }, { "t": 0.2, "y": 6 }, { "t": 0.4, "y": 0 } ] } } },
        "hit": { "duration": 0.3, "bones": { "body": { "scale": [ { "t": 0, "x": 1, "y": 1 }, { "t": 0.1, "x": 1.2, "y": 0.8 }, { "t": 0.3, "x": 1, "y": 1 } ] } },
                 "parts": { "flag": { "visible": [ { "t": 0, "visible": true } ] } },
                 "events": [ { "t": 0.15, "name": "strike" } ] },
        "show": { "duration": 0.5, "events": [ { "t": 0, "name": "begin" }, { "t": 0.45, "name": "dust" } ] }
      },
      "links": { "basicAction": "walk", "actions": [ { "actionName": "build", "actions": ["show", "hit"], "endType": "NORMAL" } ] },
      "colliders": [ { "kind": "box", "size": [0.9, 0.9] }, { "kind": "circle", "radius": 0.3, "offset": [0, 0.1], "trigger": true } ]
    }
    """;

    public SkeletonHarness()
    {
        // Each harness has a folder of its own, so test classes running side by side do not share
        // persistent data.
        DataFolder = Directory.CreateTempSubdirectory("zelt-skeleton-").FullName;
        Backend = new HeadlessBackend();
        Backend.HeadlessWindow.FrameLength = 0.1f;
        Engine = new Engine.Engine(Backend, new EngineOptions { PersistentDataPath = DataFolder, RandomSeed = 1 });
        Engine.Logger.Sink = (type, message) => Logged.Add($"{type}: {message}");
        // Set before any Spawn, because names without a registration are reported while a model is
        // being instantiated.
        Instantiator.Warn = Warnings.Add;
    }

    public HeadlessBackend Backend { get; }
    public Engine.Engine Engine { get; }
    public string DataFolder { get; }
    public List<string> Logged { get; } = new();
    public List<string> Warnings { get; } = new();
    public ModelInstantiator Instantiator { get; } = new();

    public static ModelData Sample() => ModelJson.Parse("sample.zmodel", SampleJson);

    /// <summary>
    /// Puts the model under a new holder object, which tests reach as Root.Parent to move, turn or
    /// scale the model as a whole. Without data it parses the sample; pass the same data to several
    /// calls to get models that share it.
    /// </summary>
    public ModelInstance Spawn(ModelData? data = null)
    {
        SceneObject holder = Engine.CreateObject("holder");
        return Instantiator.Instantiate(data ?? Sample(), holder);
    }

    public void Dispose()
    {
        Engine.Dispose();
        // The engine goes first, as its data path lies in this folder; a folder that cannot be
        // deleted does not fail the test.
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
