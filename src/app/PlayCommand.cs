using Zelt.App.Commands;
using Zelt.App.Demo;
using Zelt.Engine.Raylib;

namespace Zelt.App;

/// <summary>
/// Opens the window and runs the game: with --stage N the battle screen on that stage, otherwise
/// the engine's demo scene. With --frames it stops after that many frames; with --screenshot PATH
/// it then saves the last frame there (30 frames unless --frames says otherwise). --width and
/// --height size the window; --showcase (with --stage) drags a farm and flies an advert's icons
/// for the shot, which is then taken as soon as they are under way.
/// </summary>
public sealed record PlayCommand(string? ScreenshotPath, int Frames, int? Stage, int Width, int Height, bool Showcase)
{
    public static readonly AppVerb Verb = new(AppArguments.DefaultVerb, "Open the game's window and play.", new AppOption[]
    {
        new("frames", "N", "stop after N frames"),
        new("screenshot", "PATH", "save the last frame as a PNG file (after 30 frames unless --frames says otherwise)"),
        new("stage", "N", "open the battle screen on stage N (0-based) instead of the demo scene"),
        new("width", "PIXELS", "the window's width"),
        new("height", "PIXELS", "the window's height"),
        new("showcase", null, "with --stage: drag a farm and fly an advert's icons, for screenshots"),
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
        int width = args.GetInt("width", AppWindow.Width, min: 320, max: 7680);
        int height = args.GetInt("height", AppWindow.Height, min: 240, max: 4320);
        return new PlayCommand(screenshot, showcase && !args.Has("frames") ? 3600 : frames, stage, width, height, showcase);
    }

    public int Run()
    {
        string? assets = null;
        if (Stage != null)
        {
            assets = AssetsFolder.Find();
            BattleScreenScene.loadContent(assets);
        }
        var options = new RaylibWindowOptions
        {
            Title = AppWindow.Title,
            Width = Width,
            Height = Height,
            TargetFps = AppWindow.FramesPerSecond,
        };
        if (!RaylibBackend.TryCreate(options, out RaylibBackend? raylib, out string reason))
        {
            Console.Error.WriteLine(reason);
            return ExitCodes.NoDisplay;
        }
        var backend = new ScriptedPointerBackend(raylib);
        using (backend)
        using (var engine = new Engine.Engine(backend, new Engine.EngineOptions { DataPath = assets ?? AppContext.BaseDirectory }))
        {
            if (Stage is int stage) BattleScreenScene.build(engine, assets!, stage);
            else DemoScene.Build(engine);
            bool shotDue = false;
            if (Showcase) engine.CreateObject("Showcase").AddScript(new BattleShowcase { backend = backend, onShot = () => shotDue = true });
            if (Frames <= 0)
            {
                engine.Run();
                return ExitCodes.Ok;
            }
            for (int i = 0; i < Frames && !shotDue && !engine.QuitRequested && !backend.Window.CloseRequested; i++) engine.RunFrame();
            if (ScreenshotPath != null)
            {
                raylib.Renderer.SaveScreenshot(ScreenshotPath);
                Console.WriteLine($"saved {Path.GetFullPath(ScreenshotPath)}");
            }
        }
        return ExitCodes.Ok;
    }
}
