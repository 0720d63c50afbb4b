/*
 * Runs the window manager on a real engine with a headless backend and the framework's own
 * resource component, with no fake loader between them. Package files are written to a temporary
 * folder, loaded from there, and a window is opened from the load callback. Loads finish on other
 * threads, so the test pumps frames until the sprite sheet has arrived. The manager singleton is
 * reset before and after, so that it ties itself to this engine and does not outlive it.
 */
using System.Text;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Framework;
using Zelt.UiRuntime;

namespace Pelk_Common.Tests.ui;

[Collection(nameof(WindowCollection))]
public class FrameworkWiringTests
{
    private sealed record Pkg(string pkgName, bool pre, bool stay) : IUIPackageData;

    [Fact]
    public void The_manager_loads_packages_and_sprite_sheets_through_the_frameworks_resource_manager()
    {
        FGUIManager.resetInstance();
        string folder = Directory.CreateTempSubdirectory("zelt-ui-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Assets", "Uis"));
            File.WriteAllText(Path.Combine(folder, "Assets", "Uis", "common_fui.bytes"), WindowFixture.PackageJson, Encoding.UTF8);
            File.WriteAllBytes(Path.Combine(folder, "Assets", "Uis", "common_atlas0.png"), Zelt.TestSupport.TestPng.Write(4, 4));
            var backend = new HeadlessBackend();
            using var engine = new Engine(backend, new EngineOptions { PersistentDataPath = folder, RandomSeed = 1 });
            var logged = new List<string>();
            engine.Logger.Sink = (type, message) => logged.Add($"{type}: {message}");
            SceneObject root = engine.CreateObject("GameRoot");
            root.AddScript<EventBusComponent>();
            // EditorResourceMode with EditorAssetsPath set to the temporary folder makes the
            // resource component read the plain files written above.
            root.AddScript<BaseComponent>().EditorResourceMode = true;
            root.AddScript<ResourceComponent>().EditorAssetsPath = folder;
            engine.CreateObject(FGUIManager.UI_ROOT_NAME);
            FGUIManager mgr = FGUIManager.getInstance();
            // No loader was assigned, so the manager must have picked the framework's by itself.
            Assert.IsType<ResourceAssetLoader>(mgr.resourceComponent);
            mgr.initWindowLayer(zelt.UiDefine.LAYER_LENGTH);
            mgr.registerWindow(new WindowDefineData(typeof(RecordingWindow), new[] { "common" }, 1, "A"));

            bool loaded = false;
            // pre is true so that the atlas loads with the package. The callback opens the window,
            // which proves that the package is usable at that moment.
            mgr.setAllUIPackages("Assets/Uis", new IUIPackageData[] { new Pkg("common", true, false) }, () =>
            {
                loaded = true;
                mgr.openUI("A", -1, null);
            });
            UiPackageItem? atlas = null;
            // The loads run on other threads; their answers come back in some later frame.
            for (int i = 0; i < 2000 && (atlas?.State != UiItemState.Loaded); i++)
            {
                // The loop ends when the atlas is loaded or after 2000 rounds, so a load that
                // never answers fails the checks below and does not hang the run. The short sleep
                // gives the loading threads time.
                engine.RunFrame();
                atlas = mgr.stage.GetPackage("common")?.GetItem("common_atlas0");
                Thread.Sleep(1);
            }
            // The engine's log serves as the failure message, since a failed load is explained
            // only there.
            Assert.True(loaded, string.Join("\n", logged));
            Assert.Equal(UiItemState.Loaded, atlas!.State);
            Assert.True(mgr.isShowing("A"));
            Assert.True(mgr.windowDic["A"].window!.isStart);
        }
        finally
        {
            // The engine is disposed on leaving the try block, before this runs. A folder that
            // cannot be deleted because of an IOException is left behind and does not fail the
            // test.
            FGUIManager.resetInstance();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
