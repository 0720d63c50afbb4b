/*
 * Runs SpineItemGo views against an engine that carries the framework components, with assets read
 * from a temporary folder. The constructor fills the folder with one good model copied from the
 * repository and one faulty model, then each test sets a url and, where a resource manager exists,
 * runs frames until the load answers. Results are read from the view, from the resource manager's
 * count of loaded assets and from the lines recorded through LibLog. Dispose tears the engine
 * down, resets the static log and removes the folder.
 */
using System.Diagnostics;
using Pelk_Common;
using Zelt.Common.Tests.Util;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Framework;

namespace Zelt.Common.Tests.View;

/// <summary>Views on the framework's real resource manager (editor mode, loose files), loading the game's own models.</summary>
[Collection(LibraryStateCollection.Name)]
public sealed class ResourceModelSourceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zelt-models-").FullName;
    private readonly RecordingLog _log = new();
    private readonly Engine.Engine _engine;
    private readonly ResourceComponent _resource;

    public ResourceModelSourceTests()
    {
        LibLog.sink = _log;
        _engine = new Engine.Engine(new HeadlessBackend(), new EngineOptions { DataPath = _folder, PersistentDataPath = Path.Combine(_folder, "p"), RandomSeed = 1 });
        _engine.Logger.Sink = null;
        SceneObject root = _engine.CreateObject("GameFramework");
        FrameworkSetup.AddComponents(root);
        root.GetScript<BaseComponent>()!.EditorResourceMode = true;
        _resource = root.GetScript<ResourceComponent>()!;
        // With this root, the url "Assets/SpineRes/smoke/build_01" is found as the file of that
        // name with the .zmodel extension below the temporary folder.
        _resource.EditorAssetsPath = _folder;
        string smoke = Path.Combine(RepoAssets(), "Assets/SpineRes/smoke/build_01.zmodel");
        Directory.CreateDirectory(Path.Combine(_folder, "Assets/SpineRes/smoke"));
        File.Copy(smoke, Path.Combine(_folder, "Assets/SpineRes/smoke/build_01.zmodel"));
        // This is well-formed JSON with a shape the model reader does not know, so the file is
        // found and loaded and the failure comes from reading its content.
        File.WriteAllText(Path.Combine(_folder, "Assets/SpineRes/smoke/broken.zmodel"),
            """{ "format": "zelt-model/1", "name": "b", "bones": [ { "name": "root" } ], "parts": [ { "shape": "star", "fill": "#fff" } ] }""");
    }

    public void Dispose()
    {
        // The engine goes first, so that it is no longer using the folder when the folder is
        // deleted.
        _engine.Dispose();
        LibLog.reset();
        // A folder that cannot be deleted, for example because a file is still open, must not turn
        // a passed test into a failed one.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static string RepoAssets()
    {
        // Climbs from the test binaries' folder until a parent holds the solution file, so the
        // depth of the build output does not matter.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return Path.Combine(d.FullName, "assets");
        throw new InvalidOperationException("no repository above the test");
    }

    /// <summary>
    /// Loads answer during later frames, so this runs the engine until the condition holds. The
    /// short sleep gives work outside the frame loop real time to finish, and the 30 s limit turns
    /// a load that does not answer into a failure instead of a hang.
    /// </summary>
    private void RunUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the load never answered");
            _engine.RunFrame();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_view_made_with_just_its_root_loads_through_the_resource_manager_and_releases_on_dispose()
    {
        var view = new SpineItemGo(_engine.CreateObject("woodGo"));
        bool loaded = false;
        view.setUrl("Assets/SpineRes/smoke/build_01", () => loaded = true);
        // Waiting for a log line as well ends the loop early when the load fails, and the
        // empty-log check below then shows the error.
        RunUntil(() => loaded || _log.lines.Count > 0);

        Assert.Empty(_log.lines);
        Assert.True(view.isReady());
        Assert.Equal("smoke", view.getCurAction());          // its basic action
        Assert.Equal(1, _resource.LoadedAssetCount);
        // The view was given no source, so it looked one up for its engine; asking again returns
        // the same object.
        Assert.Same(view.resourceComponent, ResourceModelSource.of(_engine));

        view.dispose();
        // The count falling from 1 to 0 shows that dispose handed the asset back to the resource
        // manager.
        Assert.Equal(0, _resource.LoadedAssetCount);
    }

    [Fact]
    public void A_broken_model_file_fails_its_load_naming_the_file_and_the_fault()
    {
        var view = new SpineItemGo(_engine.CreateObject("viewGo"));
        view.setUrl("Assets/SpineRes/smoke/broken", null);
        // No such file was written, so this is the missing-file case. The view has already moved
        // on from the first url when that load answers, yet both failures are logged, which is why
        // the wait is for two lines.
        view.setUrl("Assets/SpineRes/smoke/broken2", null);
        RunUntil(() => _log.lines.Count >= 2);

        Assert.False(view.isReady());
        // The message joins the requested url, the file's path with its extension, and the place
        // of the fault inside the JSON.
        Assert.Contains(_log.lines, l => l.StartsWith("error load Assets/SpineRes/smoke/broken failed: ", StringComparison.Ordinal)
            && l.Contains("Assets/SpineRes/smoke/broken.zmodel: parts[0].shape: unknown shape \"star\""));
        Assert.Contains(_log.lines, l => l.StartsWith("error load Assets/SpineRes/smoke/broken2 failed: ", StringComparison.Ordinal) && l.Contains("not found"));
    }

    [Fact]
    public void Without_a_resource_manager_a_load_fails_at_once_and_says_why()
    {
        // This engine gets no framework components, so there is no resource manager to find. No
        // frame is run either: the error must be logged before setUrl returns.
        using var bare = new Engine.Engine(new HeadlessBackend(), new EngineOptions { PersistentDataPath = Path.Combine(_folder, "q"), RandomSeed = 1 });
        var view = new SpineItemGo(bare.CreateObject("viewGo"));
        view.setUrl("Assets/SpineRes/smoke/build_01", null);
        Assert.Null(view.resourceComponent);
        Assert.Equal(new[] { "error load Assets/SpineRes/smoke/build_01 failed: there is no resource manager" }, _log.lines);
    }
}
