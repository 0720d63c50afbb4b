/*
 * Plays one stage in a window with only the parts of the game a battle needs, set up by hand in
 * Run. The order matters: content tables first, then the engine and its framework components, then
 * UI and models, which are waited for by running frames, and only then the battle and its camera.
 * With measuring on, a FrameTimes script on the camera object signals the end of warm-up, and from
 * then on the driver's counters and a frame profile are gathered for the report. The report, the
 * screenshot and the result line are all produced before the engine and the window are disposed.
 */
using System.Diagnostics;
using System.Numerics;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Raylib;
using Zelt.Engine.Render;
using Zelt.Framework;
using zelt;

namespace Zelt.App.Commands;

/// <summary>
/// Plays a stage in the window as the game will: models, UI packages and sounds through the
/// framework's resource manager (loose files of the content folder), the window manager's UI stage
/// for the things' resource pop-ups, and the battle's sounds through the sound manager. A tilted
/// orthographic camera, wheel zoom from 3 to 7, drag to pan.
/// With --measure the frame rate is not capped and the frame times are printed at the end (after
/// the first <see cref="FrameTimes.WarmupFrames"/> frames); --msaa on|off overrides the GL's choice.
/// </summary>
public sealed record WatchCommand(int Stage, int Seed, bool Bot, int Frames, string? ScreenshotPath, bool Measure = false, bool? Antialias = null, Difficulty Difficulty = Difficulty.NORMAL, bool? Sprites = null)
{
    public const string UI_FOLDER = "Assets/Uis";
    public const string FONT_PATH = "Assets/font/simhei.ttf";

    public static readonly AppVerb Verb = new("watch", "Play a stage in the window: wheel to zoom, drag to pan.", new AppOption[]
    {
        new("stage", "N", "the stage to play, an index from 0 (required; past the last stage the list starts again)"),
        new("seed", "N", "the random seed (default 1)"),
        new("bot", null, "let a bot play the player's camp"),
        new("frames", "N", "stop after N frames (300 with --screenshot)"),
        new("screenshot", "PATH", "save the last frame as a PNG file"),
        new("measure", null, "draw as fast as possible and print the frame times at the end"),
        AppWindow.MsaaOption,
        AppWindow.SpritesOption,
        DifficultyOption.Option,
    });

    public static WatchCommand FromArguments(AppArguments args)
    {
        args.RequireOnly(Verb);
        if (!args.Has("stage")) throw new ArgumentException("'watch' needs --stage N (a stage index from 0)");
        string? screenshot = args.GetString("screenshot");
        if (screenshot == "true") throw new ArgumentException("option --screenshot needs a file path");
        bool measure = args.Has("measure");
        // A screenshot's default wins over the measuring one, and 0 means no limit. Measuring
        // alone runs 900 frames, which less 240 of warm-up leaves 660, or 11 windows of 60;
        // together with a screenshot it runs 300, which leaves a single window.
        int frames = args.GetInt("frames", screenshot != null ? 300 : measure ? 900 : 0, min: 0);
        // Exactly the warm-up count is refused too, because measuring starts only with the frame
        // after it.
        if (measure && frames <= FrameTimes.WarmupFrames)
            throw new ArgumentException($"option --measure needs more than {FrameTimes.WarmupFrames} --frames");
        return new WatchCommand(args.GetInt("stage", 0, min: 0), args.GetInt("seed", 1), args.Has("bot"), frames, screenshot, measure, AppWindow.Antialias(args), DifficultyOption.Get(args), AppWindow.Sprites(args));
    }

    public int Run()
    {
        string assets = AssetsFolder.Find();
        var options = new RaylibWindowOptions
        {
            Title = AppWindow.Title,
            Width = AppWindow.Width,
            Height = AppWindow.Height,
            TargetFps = Measure ? 0 : AppWindow.FramesPerSecond,
            Antialias = Antialias,
            Sprites = Sprites,
        };
        if (!RaylibBackend.TryCreate(options, out RaylibBackend? backend, out string reason))
        {
            Console.Error.WriteLine(reason);
            return ExitCodes.NoDisplay;
        }
        BattleRegistries.reset();
        // The tables are loaded between the reset and the init; a reset any later would come after
        // the load.
        BattleContent.loadFolder(assets);
        BattleRegistries.init();
        // This has to follow the load above, as the note is looked up in the stage table.
        if (StageIndexNote.of(Stage) is { } note) Console.Error.WriteLine(note);
        using (backend)
        using (var engine = new Engine.Engine(backend, new EngineOptions { RandomSeed = Seed, DataPath = assets }))
        {
            // The framework's parts a battle uses; there are no procedures without the game's start-up.
            SceneObject framework = engine.CreateObject("GameFramework");
            framework.AddScript<EventBusComponent>();
            framework.AddScript<BaseComponent>().EditorResourceMode = true;
            framework.AddScript<ResourceComponent>();
            framework.AddScript<SoundComponent>();
            EngineBinding.bind(engine);
            SceneObject entry = engine.CreateObject("GameEntry");
            entry.AddScript<FixedTimerDriver>();
            entry.AddScript<FrameTimerDriver>();
            SoundManager.getInstance().init();
            loadUi(engine, framework.GetScript<ResourceComponent>()!);

            // Every model in hand before the first update, and the battle's own seed: the battle goes as
            // 'simulate' with the same seed plays it, whatever the frame rate.
            var models = new PreloadedModelSource(ResourceModelSource.of(engine)!);
            bool modelsIn = false;
            // The callback only sets a flag. The loop below runs frames until it is set or ten
            // seconds have passed, and the battle then starts in either case.
            models.preload(PreloadedModelSource.battleModels(), () => modelsIn = true);
            var loading = Stopwatch.StartNew();
            while (!modelsIn && loading.Elapsed < TimeSpan.FromSeconds(10)) engine.RunFrame();
            // Declared inside the engine's using block, the runner is disposed before the engine
            // and the window are.
            using var runner = new BattleRunner(engine, new ModelViewFactory(models));
            // Hooked up before the start, so the bot is in place from the battle's first update.
            if (Bot) runner.afterUpdate = new PlayerBot().afterUpdate;
            runner.start(Stage, Difficulty, Seed);
            FightField field = runner.field;
            SoundManager.getInstance().playMusicByName("fight_bgm");

            SceneObject cameraObject = engine.CreateObject("Camera");
            // The tilt is measured from the straight-down view: an elevation of 90 degrees would
            // give no turn, and one of 60 a turn of 30 degrees, about 0.52 radians.
            cameraObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (90 - FightCameraRig.ELEVATION_DEGREES) * MathF.PI / 180);
            ViewCamera camera = cameraObject.AddScript<ViewCamera>();
            camera.OrthographicSize = 6;
            camera.Background = Rgba.FromHex("#A7C4D4");
            // The board runs right from x = 0 and down from y = 0, hence the minus sign: a field
            // of 20 by 10 has its centre at (10, -5, 0).
            var centre = new Vector3(field.fieldWidth / 2, -field.fieldHeight / 2, 0);
            // Forward depends on the rotation, so that must be set first. Stepping back along the
            // view direction keeps the centre in the middle of the picture, and with an
            // orthographic camera the distance does not change the scale.
            cameraObject.Position = centre - camera.Forward * 30;
            cameraObject.AddScript<WheelZoom>();
            // The script looks up the ViewCamera on its own object, so it belongs on this one.
            cameraObject.AddScript<DragPan>();

            FrameTimes? times = Measure ? cameraObject.AddScript<FrameTimes>() : null;
            (long Batch, long EndFrame) driver = default;
            var profile = new FrameProfile();
            if (times != null)
                times.WarmedUp = () =>
                {
                    // The driver's counters keep running from before, so their values at the end
                    // of warm-up are kept and subtracted in the report.
                    driver = backend.RaylibRenderer.DriverTicks;
                    // Attached only now, so the profile holds no warm-up frames.
                    engine.Profile = profile;
                };
            // Without a frame limit the engine runs until it is told to quit.
            if (Frames > 0) engine.RunFrames(Frames);
            else engine.Run();
            if (times != null)
            {
                (long batch, long endFrame) = backend.RaylibRenderer.DriverTicks;
                (int vertices, int triangles) = backend.RaylibRenderer.LastWorldBatch;
                // Turns stopwatch ticks into milliseconds per measured frame: at 10,000,000 ticks
                // a second, 33,000,000 ticks over 660 frames come to 5 ms. The lower bound of 1
                // avoids dividing by zero when no frame was measured.
                double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, times.Measured);
                Console.WriteLine($"watch stage {Stage}: {field.thingDic.Count} things, {(backend.Antialiased ? "4x MSAA" : "no MSAA")} ({backend.AntialiasReason}); {times.Report()}");
                engine.Profile = null;
                // The four parts of a fixed step are added up here and divided below by the
                // profile's own frame count, not by the count FrameTimes keeps.
                double fixedMs = FrameProfile.Milliseconds(profile.FixedScripts + profile.PhysicsSolve + profile.PhysicsSync + profile.ContactDelivery);
                Console.WriteLine($"  per frame: fixed steps (battle and physics) {fixedMs / Math.Max(1, profile.Frames):F2} ms, " +
                                  $"updates (animation) {FrameProfile.Milliseconds(profile.Update + profile.LateUpdate) / Math.Max(1, profile.Frames):F2} ms, " +
                                  $"drawing {FrameProfile.Milliseconds(profile.Render) / Math.Max(1, profile.Frames):F2} ms, of which the batch handed to the driver {Ms(batch - driver.Batch):F2} ms " +
                                  $"and the end of frame (flush and swap) {Ms(endFrame - driver.EndFrame):F2} ms; last frame {vertices} vertices, {triangles} triangles in the world batch");
                RaylibRenderer r = backend.RaylibRenderer;
                // The average of pictures painted is taken over the engine clock's frame count,
                // not over the measured frames as the times above are.
                Console.WriteLine(r.Sprites is { } cache
                    ? $"  model pictures ({backend.SpritesReason}): last frame {r.LastSpriteCount} models drawn from pictures; {cache.Cells} pictures held on {cache.Pages} pages of {cache.PageSize} x {cache.PageSize} ({r.SpriteBytes / (1024.0 * 1024):F0} MB), " +
                      $"{cache.Renders} painted ({(double)cache.Renders / Math.Max(1, engine.Clock.FrameCount):F1} a frame on average), {cache.Recycled} pages recycled"
                    : $"  model pictures: none ({backend.SpritesReason})");
            }
            if (ScreenshotPath != null)
            {
                backend.Renderer.SaveScreenshot(ScreenshotPath);
                Console.WriteLine($"saved {Path.GetFullPath(ScreenshotPath)}");
            }
            // NONE means the battle was still undecided when the frames ran out or the window
            // closed, so the field's current time is shown instead of a result.
            Console.WriteLine(field.fightResultData.result == FightDefine.FightResult.NONE
                ? $"closed at battle time {field.time:0.00}"
                : $"result {field.fightResultData.result} time {field.fightResultData.time:0.00}");
            FGUIManager.resetInstance();
        }
        // Like the reset before loading, this clears shared registries; it waits until the runner
        // and the engine are disposed.
        BattleRegistries.reset();
        return ExitCodes.Ok;
    }

    /// <summary>
    /// The window manager with the UI font and the packages of the "UIData" table, as the login
    /// loads them, and the pop-up class bound; the battle starts once they are in (or have failed).
    /// </summary>
    private static void loadUi(Engine.Engine engine, ResourceComponent resources)
    {
        FGUIManager ui = FGUIManager.getInstance();
        ui.stage.BindClass(FetchResAni.SKIN_NAME, () => new FetchResAni());
        bool font = false, packages = false;
        // The callback ignores its argument, so the font counts as settled whatever it is handed.
        ui.updateFont(FONT_PATH, _ => font = true);
        // A missing table and one without items both end up as an empty list.
        IUIPackageData[] items = (ConfigManager.getInstance().getConfig(ConfigDefine.UIData) as UIDataExcelData)?.items ?? Array.Empty<UIDataExcelItem>();
        // With nothing to load the flag is set directly, so the wait below does not depend on a
        // callback for an empty list.
        if (items.Length == 0) packages = true;
        else ui.setAllUIPackages(UI_FOLDER, items, () => packages = true);
        // A package that fails to load is logged and never reported: wait a little, not for ever.
        var waited = Stopwatch.StartNew();
        // The wait ends when both flags are set, when no asset is loading any more, or after ten
        // seconds. A failed package leaves its flag false, and the second condition then lets the
        // start go on.
        while (!(font && packages) && resources.LoadingAssetCount > 0 && waited.Elapsed < TimeSpan.FromSeconds(10))
            engine.RunFrame();
    }
}
