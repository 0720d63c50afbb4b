using System.Runtime.CompilerServices;
using Zelt.App.Commands;
using Zelt.Engine;
using Zelt.Engine.Raylib;
using zelt;

namespace Zelt.App;

/// <summary>
/// Opens the window and runs the game: the start-up up to the start window (resources from the
/// application's packs, or with --resources editor|updatable from loose files or the update
/// server, --update-url overriding the build's address; --channel taptap|hykb logging in through
/// that channel's desktop stand-in first, answering as --channel-answer says), or with --stage N the battle screen on
/// that stage. With --frames it stops after that many frames; with --screenshot PATH it then saves
/// the last frame there (30 frames unless --frames says otherwise). --width and --height size the
/// window for this run; without them it opens as the player last left it (size, fullscreen).
/// --showcase (with --stage) drags a farm and flies an advert's icons for the shot, which is then
/// taken as soon as they are under way.
/// </summary>
public sealed record PlayCommand(string? ScreenshotPath, int Frames, int? Stage, int? Width, int? Height, bool Showcase, StartupScene Startup, bool? Antialias = null, Difficulty? Difficulty = null, string? Language = null, bool? Sprites = null)
{
    public static readonly AppVerb Verb = new(AppArguments.DefaultVerb, "Open the game's window and play: the start-up, then the start window.", new AppOption[]
    {
        new("frames", "N", "stop after N frames"),
        new("screenshot", "PATH", "save the last frame as a PNG file (after 30 frames unless --frames says otherwise)"),
        new("stage", "N", "open the battle screen on stage N (0-based) instead of the start-up"),
        new("width", "PIXELS", "the window's width for this run (else as last left)"),
        new("height", "PIXELS", "the window's height for this run (else as last left)"),
        new("showcase", null, "with --stage: drag a farm and fly an advert's icons, for screenshots"),
        new("resources", "MODE", "where the resources come from: package (the program's packs, the default), editor (the loose files of assets/) or updatable (kept up to date from the update server)"),
        new("update-url", "URL", "with --resources updatable: the update server's address instead of the build's"),
        StartupScene.ChannelOption,
        StartupScene.ChannelAnswerOption,
        AppWindow.MsaaOption,
        AppWindow.SpritesOption,
        DifficultyOption.Option with { Help = "with --stage: how hard the computer camps play (default: as stored by the stage list)" },
        LanguageOption.Option,
    });

    /// <exception cref="ArgumentException">An option is unknown or has a bad value.</exception>
    public static PlayCommand FromArguments(AppArguments args)
    {
        args.RequireOnly(Verb);
        string? screenshot = args.GetString("screenshot");
        if (screenshot == "true") throw new ArgumentException("option --screenshot needs a file path");
        int frames = args.GetInt("frames", screenshot != null ? 30 : 0, min: 1);
        int? stage = args.Has("stage") ? args.GetInt("stage", 0, min: 0) : null;
        bool showcase = args.Has("showcase");
        if (showcase && (stage == null || screenshot == null)) throw new ArgumentException("option --showcase needs --stage and --screenshot");
        if (showcase && args.GetString("showcase") != "true") throw new ArgumentException($"option --showcase takes no value, not '{args.GetString("showcase")}'");
        int? width = args.Has("width") ? args.GetInt("width", AppWindow.Width, min: 320, max: 7680) : null;
        int? height = args.Has("height") ? args.GetInt("height", AppWindow.Height, min: 240, max: 4320) : null;
        StartupScene startup = StartupScene.FromArguments(args);
        if (stage != null && (args.Has("resources") || args.Has("update-url") || args.Has("channel"))) throw new ArgumentException("option --stage opens the battle on loose files; it takes no --resources, --update-url or --channel");
        Difficulty? level = args.Has(DifficultyOption.NAME) ? DifficultyOption.Get(args) : null;
        if (level != null && stage == null) throw new ArgumentException($"option --{DifficultyOption.NAME} needs --stage (the stage list keeps its own choice)");
        return new PlayCommand(screenshot, showcase && !args.Has("frames") ? 3600 : frames, stage, width, height, showcase, startup, AppWindow.Antialias(args), level, LanguageOption.CultureName(args), AppWindow.Sprites(args));
    }

    public int Run()
    {
        string? assets = null;
        GameLaunch? startup = null;
        try
        {
            if (Stage != null)
            {
                assets = AssetsFolder.Find();
                loadStageContent(assets);
            }
            else startup = Startup.Launch(Language);
        }
        catch (Exception e) when (e is InvalidDataException or DirectoryNotFoundException or FileNotFoundException)
        {
            Console.Error.WriteLine($"zelt: {e.Message}");
            return ExitCodes.BadContent;
        }
        var engineOptions = new EngineOptions { DataPath = assets ?? AppContext.BaseDirectory };
        bool chosen = Width != null || Height != null;
        (int Width, int Height) size = (Width ?? AppWindow.Width, Height ?? AppWindow.Height);
        bool fullscreen = false;
        if (!chosen)
        {
            // The window opens before the engine, so its stored settings are read on their own first.
            string dataFolder = engineOptions.PersistentDataPath ?? AppDataPaths.GetUserDataFolder(engineOptions.ApplicationName);
            using var stored = new StoredSettings(Path.Combine(dataFolder, Engine.Engine.SettingsFileName), Console.Error.WriteLine);
            size = WindowSettings.size(stored) ?? size;
            fullscreen = WindowSettings.fullscreen(stored) && ScreenshotPath == null;
        }
        var options = new RaylibWindowOptions
        {
            Title = AppWindow.Title,
            Width = size.Width,
            Height = size.Height,
            TargetFps = AppWindow.FramesPerSecond,
            Fullscreen = fullscreen,
            Antialias = Antialias,
            Sprites = Sprites,
        };
        if (!RaylibBackend.TryCreate(options, out RaylibBackend? raylib, out string reason))
        {
            Console.Error.WriteLine(reason);
            return ExitCodes.NoDisplay;
        }
        var backend = new ScriptedPointerBackend(raylib);
        try
        {
            using (backend)
            using (var engine = new Engine.Engine(backend, engineOptions))
            {
                // The start-up runs the game's code as the launcher loads it from its bundles; the
                // battle screen of --stage runs the copy this program was built with.
                if (Stage is int stage) buildStage(engine, assets!, stage);
                else LauncherScene.build(engine, startup!);
                bool shotDue = false;
                if (Showcase) addShowcase(engine, backend, () => shotDue = true);
                if (Frames <= 0) engine.Run();
                else for (int i = 0; i < Frames && !shotDue && !engine.QuitRequested && !backend.Window.CloseRequested; i++) engine.RunFrame();
                if (ScreenshotPath != null)
                {
                    raylib.Renderer.SaveScreenshot(ScreenshotPath);
                    Console.WriteLine($"saved {Path.GetFullPath(ScreenshotPath)}");
                }
                // The loaded game saves its own records when its entry goes with the scene.
                if (Stage != null) saveStage();
                // Only a player's own session decides how the window opens next time (F11 included);
                // a sized or scripted run leaves that as it was.
                if (!chosen && Frames <= 0 && ScreenshotPath == null)
                {
                    (int w, int h) = backend.Window.WindowedSize;
                    WindowSettings.setSize(engine.Settings, w, h);
                    WindowSettings.setFullscreen(engine.Settings, backend.Window.Fullscreen);
                }
            }
        }
        finally
        {
            if (Stage != null) resetStage();
            else LauncherScene.resetAll();
        }
        return ExitCodes.Ok;
    }

    // The game's types are named only in these, so that the start-up never loads this program's
    // own copy of the game's assemblies beside the launcher's.

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void loadStageContent(string assets) => BattleScreenScene.loadContent(assets);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void buildStage(Engine.Engine engine, string assets, int stage) =>
        BattleScreenScene.build(engine, assets, FightWindow.WindowName, Difficulty is { } level ? new FightStartData(stage, level) : stage,
            LanguageOption.FromName(Language) ?? Zelt.Framework.Language.ChineseSimplified);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void addShowcase(Engine.Engine engine, ScriptedPointerBackend backend, Action onShot) =>
        engine.CreateObject("Showcase").AddScript(new BattleShowcase { backend = backend, onShot = onShot });

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void saveStage() => Pelk_Common.LocalDataManager.getInstance().saveAll(true);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void resetStage() => GameScene.resetAll();
}
