using System.Globalization;
using Zelt.App.Commands;
using Zelt.Engine;
using Zelt.Engine.Raylib;
using zelt;

namespace Zelt.App;

/// <summary>
/// Opens the window and runs the game on the stage list, or with --stage N straight on that
/// stage's battle. With --frames it stops after that many frames; with --screenshot PATH it then
/// saves the last frame there (60 frames unless --frames says otherwise). --size WxH opens the
/// window at that size for this run; otherwise it opens as the player last left it.
/// </summary>
public sealed record PlayCommand(int? Stage, string? ScreenshotPath, int Frames, (int Width, int Height)? Size)
{
    /// <exception cref="ArgumentException">An option is unknown or has a bad value.</exception>
    public static PlayCommand FromArguments(AppArguments args)
    {
        args.RequireOnly("stage", "screenshot", "frames", "size");
        string? screenshot = args.GetString("screenshot");
        if (screenshot == "true") throw new ArgumentException("option --screenshot needs a file path");
        int frames = args.GetInt("frames", screenshot != null ? 60 : 0, min: 1);
        int? stage = args.Has("stage") ? args.GetInt("stage", 0, min: 0) : null;
        return new PlayCommand(stage, screenshot, frames, args.Has("size") ? ParseSize(args.GetString("size")) : null);
    }

    public static (int Width, int Height) ParseSize(string? text)
    {
        string[] parts = (text ?? "").Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= WindowSettings.MIN_WIDTH && h >= WindowSettings.MIN_HEIGHT && w <= WindowSettings.MAX_SIDE && h <= WindowSettings.MAX_SIDE)
            return (w, h);
        throw new ArgumentException($"option --size takes WIDTHxHEIGHT in pixels (at least {WindowSettings.MIN_WIDTH}x{WindowSettings.MIN_HEIGHT}), not '{text}'");
    }

    public int Run()
    {
        string assets = AssetsFolder.Find();
        var engineOptions = new EngineOptions();
        string dataFolder = engineOptions.PersistentDataPath ?? AppDataPaths.GetUserDataFolder(engineOptions.ApplicationName);
        (int Width, int Height) size = (AppWindow.Width, AppWindow.Height);
        bool fullscreen = false;
        if (Size is { } asked) size = asked;
        else
        {
            // The window opens before the engine, so its stored settings are read on their own first.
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
        };
        if (!RaylibBackend.TryCreate(options, out RaylibBackend? backend, out string reason))
        {
            Console.Error.WriteLine(reason);
            return ExitCodes.NoDisplay;
        }
        using (backend)
        using (var engine = new Engine.Engine(backend, engineOptions))
        {
            if (Stage is int stage) GameScene.Build(engine, assets, FightWindow.WindowName, stage);
            else GameScene.Build(engine, assets, StageWindow.WindowName, null);
            if (Frames <= 0) engine.Run();
            else engine.RunFrames(Frames);
            if (ScreenshotPath != null)
            {
                backend.Renderer.SaveScreenshot(ScreenshotPath);
                Console.WriteLine($"saved {Path.GetFullPath(ScreenshotPath)}");
            }
            Pelk_Common.LocalDataManager.getInstance().saveAll(true);
            if (Size == null)
            {
                (int w, int h) = backend.Window.WindowedSize;
                WindowSettings.setSize(engine.Settings, w, h);
            }
        }
        GameScene.Reset();
        return ExitCodes.Ok;
    }
}
