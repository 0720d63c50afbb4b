using System.Numerics;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Engine.Input;
using Zelt.Framework;
using Zelt.UiRuntime;
using zelt;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zelt.Game.Tests;

/// <summary>
/// A headless engine at 1334 × 750 with the event bus, the window manager holding the game's
/// package "common" (or a replacement for it), the game's windows and items registered, the real tables and maps, the
/// battle camera rig and the game root's timers; frames of 1/60 s.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    private readonly string tmp;
    private readonly bool ownData;
    public readonly HeadlessBackend backend = new();
    public readonly Engine.Engine engine;
    public readonly EventBusComponent bus;
    public readonly FGUIManager mgr;
    public readonly List<string> logged = new();
    public readonly List<string> windowEvents = new();

    /// <summary>Sounds played by name through the window manager (window and result sounds).</summary>
    public readonly List<string> played = new();

    /// <summary>What the sound manager asked of the sound component.</summary>
    public readonly RecordingSound sound = new();

    /// <param name="host">Stands in for the host activity.</param>
    /// <param name="packageJson">The text of a package to stand in for the game's "common".</param>
    /// <param name="dataPath">The folder of the stored settings; one of the test's own when null. A given folder
    /// outlives the fixture, so a second fixture on it is the game started again.</param>
    public ScreenFixture(string? packageJson = null, IHostBridge? host = null, string? dataPath = null)
    {
        resetAll();
        ownData = dataPath == null;
        tmp = dataPath ?? Directory.CreateTempSubdirectory("zelt-game-").FullName;
        BattleContent.loadFolder(Path.Combine(repoRoot(), "assets"));
        BattleRegistries.init();
        backend.HeadlessWindow.FrameLength = 1f / 60;
        engine = new Engine.Engine(backend, new EngineOptions { PersistentDataPath = tmp, RandomSeed = 1, HostBridge = host });
        engine.Logger.Sink = (type, message) => logged.Add($"{type}: {message}");
        EngineBinding.bind(engine);
        LibLog.sink = new ListSink(logged);
        SceneObject root = engine.CreateObject("GameRoot");
        bus = root.AddScript<EventBusComponent>();
        FrameworkBus.current = bus;
        root.AddScript<GameEntry>();
        localization = root.AddScript<LocalizationComponent>();
        localization.Helper = new GameLocalizationHelper();
        localization.Language = Language.ChineseSimplified;
        localization.InitLanguage();
        var soundManager = new SoundManagerWithConfig(sound);
        soundManager.init();
        SoundManager.resetInstance(soundManager);
        LocalDataManager saves = LocalDataManager.getInstance();
        SaveRecords.registerAll(saves);
        saves.initGlobalFromLocal();
        saves.initFromLocal();
        mgr = FGUIManager.getInstance();
        mgr.initWindowLayer(UiDefine.LAYER_LENGTH);
        mgr.playSound = played.Add;
        GameUIRegistration.registerAll(mgr);
        assets = new FolderAssets(Path.Combine(repoRoot(), "assets"));
        if (packageJson != null) assets.overrides[PackagePath] = System.Text.Encoding.UTF8.GetBytes(packageJson);
        mgr.resourceComponent = assets;
        mgr.setAllUIPackages("Assets/Uis", new IUIPackageData[] { new CommonPackage() }, () => { });
        if (mgr.stage.GetPackage("common") == null) throw new InvalidOperationException("package common did not load: " + string.Join("; ", logged));
        FightCameraRig.create(engine);
        bus.Subscribe(FGUIWindowShowHideEventArgs.EventId, (_, e) =>
        {
            var ev = (FGUIWindowShowHideEventArgs)e;
            windowEvents.Add($"{ev.state} {ev.windowName}");
        });
    }

    public readonly LocalizationComponent localization;

    public string dataPath => tmp;

    public AccountData account => LocalDataManager.getInstance().getData<AccountData>(AccountData.NAME)!;

    /// <summary>The open window of a class, by its window name.</summary>
    public T windowOf<T>(string name) where T : FGUIWindowBasic => (T)mgr.windowDic[name].window!;

    public const string PackagePath = "Assets/Uis/common_fui.bytes";

    /// <summary>A small package of plain shapes with every component and child the screen reads.</summary>
    public static readonly string TestPackageJson = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "test_common_fui.json"));

    public readonly FolderAssets assets;

    private sealed record CommonPackage : IUIPackageData
    {
        public string pkgName => "common";
        public bool pre => false;
        public bool stay => true;
    }

    public ScriptedInput input => backend.ScriptedInput;

    public FightWindow window => (FightWindow)mgr.windowDic[FightWindow.WindowName].window!;

    public FightField field => window.fightField ?? throw new InvalidOperationException("no field yet");

    public bool isOpen(string name) => mgr.isShowing(name);

    public void frames(int n) => engine.RunFrames(n);

    public void seconds(float s) => frames((int)MathF.Ceiling(s * 60));

    /// <summary>Opens the battle screen on a stage and runs until the field has loaded and the battle clock runs.</summary>
    public FightWindow openBattle(int stage)
    {
        mgr.openUI(FightWindow.WindowName, -1, stage);
        runUntil(() => mgr.windowDic[FightWindow.WindowName].window is FightWindow { fightField: FightField f } w
            && w.loadState == LoadState.WAIT && !f.isPaused, 600, "the battle to start");
        return window;
    }

    /// <summary>Defeats every computer camp of the running battle, as the player's soldiers would.</summary>
    public void winBattle()
    {
        foreach (FightDefine.Camp camp in field.campResDic.Keys.Where(c => c != FightDefine.Camp.BLUE).ToArray())
            field.defeatCamp(FightDefine.Camp.BLUE, camp);
    }

    /// <summary>Loses the running battle: its first computer camp takes the blue castle.</summary>
    public void loseBattle() => field.defeatCamp(field.campResDic.Keys.First(c => c != FightDefine.Camp.BLUE), FightDefine.Camp.BLUE);

    public void runUntil(Func<bool> done, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames && !done(); i++) engine.RunFrame();
        if (!done()) throw new Xunit.Sdk.XunitException($"{what} did not happen within {maxFrames} frames");
    }

    /// <summary>The screen point (pixels) at which a world point is seen.</summary>
    public Vector2 screenOf(Vector3 world) => engine.MainCamera!.WorldToScreenPoint(world);

    /// <summary>The screen point (pixels) of a UI object's centre.</summary>
    public Vector2 screenOf(UiNode node) => node.LocalToRoot(node.Size / 2) * mgr.stage.Scale;

    public void touch(int id, Vector2 screen)
    {
        input.SetTouch(id, screen);
        if (id == 0) input.Pointer = screen;
    }

    public void release(int id) => input.ReleaseTouch(id);

    public void tap(UiNode node)
    {
        touch(0, screenOf(node));
        frames(1);
        release(0);
        frames(1);
    }

    public void press(Key key)
    {
        input.SetKey(key, true);
        frames(1);
        input.SetKey(key, false);
        frames(1);
    }

    public static string repoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the tests run outside the repository");
    }

    private static void resetAll()
    {
        BattleRegistries.reset();
        FGUIManager.resetInstance();
        FGUIWindowBasic.resetClassState();
        StageWindow.resetScroll();
        SkirmishWindow.resetChoice();
        AdManager.resetInstance();
        SoundManager.resetInstance();
        FrameworkBus.reset();
        LocalDataManager.resetInstance();
        LibLog.reset();
        GameEntry.reset();
    }

    public void Dispose()
    {
        engine.Dispose();
        resetAll();
        ConfigManager.resetInstance();
        if (ownData) try { Directory.Delete(tmp, true); } catch (IOException) { }
    }

    private sealed class ListSink(List<string> lines) : ILibLogSink
    {
        public void log(string message) => lines.Add("log: " + message);
        public void warning(string message) => lines.Add("warning: " + message);
        public void error(string message) => lines.Add("error: " + message);
    }
}
