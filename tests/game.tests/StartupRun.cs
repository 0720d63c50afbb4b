/*
 * Builds the game's first scene on a headless engine and lets a test act as the player. The
 * constructor resets the static state, builds the scene and attaches the recorders before any
 * frame runs; afterwards time moves only through frame, which the waits, clicks and taps call.
 * After a frame the launcher's line is compared with the last one recorded, unless watchLauncher
 * took it over by event. Dispose must run before another StartupRun is made, because the managers
 * are shared statics.
 */
using System.Diagnostics;
using System.Numerics;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Engine.Input;
using Zelt.Engine.Render;
using Zelt.Framework;
using Zelt.UiRuntime;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>
/// The game's first scene on a headless engine at 1334 × 750, as the program builds it, with
/// what the player sees recorded frame by frame: the procedures passed, the launcher's lines and
/// the windows open.
/// </summary>
public sealed class StartupRun : IDisposable
{
    public readonly HeadlessBackend backend = new();
    public readonly Engine.Engine engine;
    public readonly SceneObject root;
    public readonly List<string> visited = new();
    /// <summary>
    /// Holds the launcher's lines in order. Polling skips a line equal to the one before it, and
    /// sees only the last of several shown within one frame.
    /// </summary>
    public readonly List<(float Percent, string Text)> progress = new();
    public readonly List<string> logged = new();
    public readonly List<string> details = new();

    /// <param name="watchLauncher">Makes the launcher's window at once and records every line it shows, even several in one frame.</param>
    public StartupRun(GameSceneOptions options, string persistentPath, string platform = StartupLayout.PLATFORM, Action<SceneObject>? beforeStart = null, bool watchLauncher = false)
    {
        GameScene.resetAll();
        // Set before the engine and scene are made, so that start-up code sees the wanted platform
        // from the beginning.
        backend.HeadlessWindow.PlatformName = platform;
        // The fixed seed makes the engine's random numbers repeat from run to run.
        engine = new Engine.Engine(backend, new EngineOptions { PersistentDataPath = persistentPath, RandomSeed = 1 });
        // Messages may come from background work, hence the lock around the list.
        engine.Logger.Sink = (type, message) => { lock (logged) logged.Add($"{type}: {message}"); };
        root = GameScene.build(engine, options);
        // Attached before the first frame, which is why visited can begin with the entrance
        // procedure.
        get<ProcedureComponent>().ProcedureEntered += p => visited.Add(p.GetType().Name);
        // The last chance for a test to change the scene's objects before any frame has run.
        beforeStart?.Invoke(root);
        // Getting the instance here makes the window ahead of its time, and the event then catches
        // lines that would replace each other within a frame.
        if (watchLauncher) UpdateCanvas.getInstance().updateWindow!.infoShown += (percent, text) => progress.Add((percent, text));
        this.watchLauncher = watchLauncher;
    }

    /// <summary>
    /// Keeps frame from polling as well, which would record lines twice.
    /// </summary>
    private readonly bool watchLauncher;

    /// <summary>
    /// Takes the layout's built-in packs unless others are given, so a test can start from an older
    /// or different set.
    /// </summary>
    public static GameSceneOptions updatable(StartupLayout layout, string serverAddress, string? packs = null) => new()
    {
        ResourceMode = ResourceMode.Updatable,
        PacksPath = packs ?? layout.BuiltInPacks,
        BuildInfo = new BuildInfo { CheckVersionUrl = serverAddress },
        SystemLanguage = Language.ChineseSimplified,
    };

    // The tests read the game's own texts, whatever language the machine running them is in.
    public static GameSceneOptions package(string packs) => new() { ResourceMode = ResourceMode.Package, PacksPath = packs, SystemLanguage = Language.ChineseSimplified };

    public static GameSceneOptions editor(Language system = Language.ChineseSimplified) =>
        new() { EditorResourceMode = true, EditorAssetsPath = Path.Combine(ScreenFixture.repoRoot(), "assets"), SystemLanguage = system };

    /// <summary>
    /// Throws with the component's type name, so a scene built without it fails clearly at the
    /// call.
    /// </summary>
    public T get<T>() where T : class => root.GetScript<T>() ?? throw new InvalidOperationException(typeof(T).Name);

    /// <summary>
    /// Looked up anew at each use and null while there is no launcher. Unlike
    /// UpdateCanvas.getInstance it does not bring one into being, so asking does not alter what is
    /// tested.
    /// </summary>
    public UpdateWindow? launcher => engine.Find(UpdateCanvas.OBJECT_NAME)?.GetScript<UpdateCanvas>()?.updateWindow;

    public FGUIManager mgr => FGUIManager.getInstance();

    public bool isOpen(string window) => mgr.isShowing(window);

    public void frame()
    {
        engine.RunFrame();
        // The first line is recorded when the list is empty; after that a line must differ from
        // the last in bar or text. An empty text is not recorded.
        if (!watchLauncher && launcher is UpdateWindow w && w.loadingText.Length > 0 && (progress.Count == 0 || progress[^1] != (w.loadingBar, w.loadingText)))
            progress.Add((w.loadingBar, w.loadingText));
        if (launcher is UpdateWindow d && d.detailText.Length > 0 && (details.Count == 0 || details[^1] != d.detailText)) details.Add(d.detailText);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; background work gets real time between frames.</summary>
    public void runUntil(Func<bool> done, string what, double seconds = 30)
    {
        // The limit is in real seconds, not frames, since downloads and file work run beside the
        // engine. The condition is tested before the first frame, so one that already holds
        // returns without moving the game on.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            // The message carries the procedures passed, the launcher's texts and the last 15 log
            // lines, which usually show where the start-up stopped.
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new Xunit.Sdk.XunitException($"{what} did not happen within {seconds} s; procedures {string.Join(" > ", visited)}; launcher '{launcher?.loadingText}' '{launcher?.problemText}'; log:\n{string.Join("\n", logged.TakeLast(15))}");
            frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// A window can be showing before it has started, and taps are only meant for a started one, so
    /// both are awaited.
    /// </summary>
    public void untilStartWindow() => runUntil(() => isOpen(StartWindow.WindowName) && mgr.windowDic[StartWindow.WindowName].window is { isStart: true }, "the start window");

    /// <summary>Waits for the launcher's message and its buttons.</summary>
    public UpdateWindow untilProblem()
    {
        // Waits for the choices too, as the message alone gives a test nothing to click.
        runUntil(() => launcher is { hasProblem: true, choices.Count: > 0 }, "the launcher's message");
        return launcher!;
    }

    public string[] choiceLabels() => launcher?.choices.Select(c => c.label).ToArray() ?? Array.Empty<string>();

    /// <summary>Clicks the launcher's button with this label, as the mouse does.</summary>
    public void choose(string label)
    {
        UpdateWindow w = launcher ?? throw new InvalidOperationException("no launcher window");
        // The label must match exactly; with two equal labels the first is taken. IndexOf gives -1
        // for an unknown one, and the failure then lists what is offered.
        int i = w.choices.Select(c => c.label).ToList().IndexOf(label);
        if (i < 0) throw new Xunit.Sdk.XunitException($"the launcher offers no '{label}' (offers {string.Join(", ", choiceLabels())})");
        RectF r = w.choiceRect(i);
        // Clicks the middle of the button. The rectangle is used as screen coordinates without the
        // stage's scale, unlike in tap.
        click(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    /// <summary>
    /// Press and release each get a frame of their own, because input is read once a frame and a
    /// press undone before that would go unseen.
    /// </summary>
    public void click(Vector2 screen)
    {
        backend.ScriptedInput.Pointer = screen;
        backend.ScriptedInput.SetButton(PointerButton.Left, true);
        frame();
        backend.ScriptedInput.SetButton(PointerButton.Left, false);
        frame();
    }

    /// <summary>Taps a child of an open window by its path, as the player does.</summary>
    public void tap(string window, string path)
    {
        // The window must already have been opened, as the lookup by name does not wait for it.
        UiBox view = mgr.windowDic[window].window!.mainView ?? throw new InvalidOperationException($"{window} has no view");
        tap(view.GetChildByPath(path) ?? throw new Xunit.Sdk.XunitException($"{window} has no '{path}'"));
    }

    public void tap(UiNode node)
    {
        // The node's centre is turned into root units and then multiplied by the stage's scale to
        // get screen pixels: at a scale of 2, root point (100, 50) is touched at (200, 100).
        Vector2 p = node.LocalToRoot(node.Size / 2) * mgr.stage.Scale;
        backend.ScriptedInput.SetTouch(0, p);
        backend.ScriptedInput.Pointer = p;
        frame();
        backend.ScriptedInput.ReleaseTouch(0);
        frame();
        // One frame beyond the release, so that what the tap set off can take effect before the
        // caller checks it.
        frame();
    }

    public void Dispose()
    {
        // The engine goes first, while its scripts can still reach the shared managers; the reset
        // then leaves nothing for the next run to find.
        engine.Dispose();
        GameScene.resetAll();
    }
}
