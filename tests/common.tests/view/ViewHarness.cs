/*
 * Gives view tests a headless engine whose clock moves a fixed step per frame, a fake source that
 * holds one unit model, and a recorder for the library's log. A test creates the harness, takes a
 * view from NewSpine or LoadedUnit, and moves time on with Frames. The library log is static
 * state, so the constructor claims it and Dispose must give it back. TestTimer stands apart from
 * the engine and returns whatever delta a test last put in it.
 */
using Pelk_Animation;
using Pelk_Common;
using Zelt.Common.Tests.Util;
using Zelt.Engine;
using Zelt.Engine.Headless;

namespace Zelt.Common.Tests.View;

/// <summary>A headless engine at 0.1 s frames, a fake model source with a unit model, and the library log recorded.</summary>
internal sealed class ViewHarness : IDisposable
{
    public const string UnitUrl = "Assets/SpineRes/test/unit";

    // walk loops 0.4 s; hit 0.3 s with "strike" at 0.1; show 0.5 s with "dust" at 0.2.
    public const string UnitJson = """
    { "format": "zelt-model/1", "name": "unit",
      "bones": [ { "name": "root" }, { "name": "body", "parent": "root", "y": 40 }, { "name": "uiGo", "parent": "body", "y": 50, "attach": true } ],
      "parts": [ { "name": "torso", "bone": "body", "shape": "circle", "radius": 20, "fill": "#2F7DE1" } ],
      "animations": {
        "walk": { "duration": 0.4, "bones": { "body": { "translate": [ { "t": 0 }, { "t": 0.2, "y": 5 }, { "t": 0.4 } ] } } },
        "hit":  { "duration": 0.3, "events": [ { "t": 0.1, "name": "strike" } ] },
        "show": { "duration": 0.5, "events": [ { "t": 0.2, "name": "dust" } ] },
        "idle": { "duration": 1.0 }
      },
      "links": { "basicAction": "", "actions": [
        { "actionName": "build", "actions": ["show", "hit"], "endType": "NORMAL" },
        { "actionName": "build_stay", "actions": ["show", "hit"], "endType": "STAY" },
        { "actionName": "build_loop", "actions": ["show", "walk"], "endType": "LOOP" },
        { "actionName": "nothing", "actions": [], "endType": "NORMAL" },
        { "actionName": "nothing_loop", "actions": [], "endType": "LOOP" },
        { "actionName": "hit", "actions": ["hit"], "endType": "NORMAL" },
        { "actionName": "strike_chain", "actions": ["show", "hit", "walk"], "endType": "NORMAL" } ] },
      "colliders": [ { "kind": "circle", "radius": 0.3 } ] }
    """;

    private readonly string _folder;

    public ViewHarness()
    {
        _folder = Directory.CreateTempSubdirectory("zelt-view-").FullName;
        Backend = new HeadlessBackend();
        // With 0.1 s frames the unit's times fall on whole frames: "hit" lasts three and its
        // "strike" comes one frame in.
        Backend.HeadlessWindow.FrameLength = 0.1f;
        Engine = new Engine.Engine(Backend, new EngineOptions { PersistentDataPath = _folder, RandomSeed = 1 });
        Engine.Logger.Sink = null;
        // The sink is static, so a second harness alive at the same time would take over this
        // one's messages.
        LibLog.sink = Log;
        Source.Add(UnitUrl, UnitJson);
    }

    public HeadlessBackend Backend { get; }
    public Engine.Engine Engine { get; }
    public FakeModelSource Source { get; } = new();
    public RecordingLog Log { get; } = new();

    public SpineItemGo NewSpine(string name = "viewGo") => new(Engine.CreateObject(name), Source);

    /// <summary>A spine view with the unit loaded and its action ends recorded.</summary>
    public (SpineItemGo View, List<string> Ends) LoadedUnit()
    {
        SpineItemGo view = NewSpine();
        var ends = new List<string>();
        // Deliver answers the pending setUrl, so it must follow it. The callback is set last,
        // which means the list holds only what ends after loading.
        view.setUrl(UnitUrl, null);
        Source.Deliver();
        view.setActionEndCallback(ends.Add);
        return (view, ends);
    }

    public void Frames(int n) => Engine.RunFrames(n);

    public void Dispose()
    {
        // The engine stops before its data folder is removed. A folder that an IOException keeps
        // from being deleted is left behind rather than failing the test.
        Engine.Dispose();
        LibLog.reset();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

/// <summary>An outer clock a test can set.</summary>
internal sealed class TestTimer : IAnimationTimer
{
    public float dt;
    public float getDeltaTime() => dt;
}
