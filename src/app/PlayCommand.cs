using Zelt.App.Demo;
using Zelt.Engine.Raylib;

namespace Zelt.App;

/// <summary>
/// Opens the window and runs the game. With --frames it stops after that many frames; with
/// --screenshot PATH it then saves the last frame there (30 frames unless --frames says otherwise).
/// </summary>
public sealed record PlayCommand(string? ScreenshotPath, int Frames, bool? Antialias = null)
{
    /// <exception cref="ArgumentException">An option is unknown or has a bad value.</exception>
    public static PlayCommand FromArguments(AppArguments args)
    {
        args.RequireOnly("screenshot", "frames", "msaa");
        string? screenshot = args.GetString("screenshot");
        if (screenshot == "true") throw new ArgumentException("option --screenshot needs a file path");
        int frames = args.GetInt("frames", screenshot != null ? 30 : 0, min: 1);
        return new PlayCommand(screenshot, frames, AppWindow.Antialias(args));
    }

    public int Run()
    {
        var options = new RaylibWindowOptions
        {
            Title = AppWindow.Title,
            Width = AppWindow.Width,
            Height = AppWindow.Height,
            TargetFps = AppWindow.FramesPerSecond,
            Antialias = Antialias,
        };
        if (!RaylibBackend.TryCreate(options, out RaylibBackend? backend, out string reason))
        {
            Console.Error.WriteLine(reason);
            return ExitCodes.NoDisplay;
        }
        using (backend)
        using (var engine = new Engine.Engine(backend))
        {
            DemoScene.Build(engine);
            if (Frames <= 0)
            {
                engine.Run();
                return ExitCodes.Ok;
            }
            engine.RunFrames(Frames);
            if (ScreenshotPath != null)
            {
                backend.Renderer.SaveScreenshot(ScreenshotPath);
                Console.WriteLine($"saved {Path.GetFullPath(ScreenshotPath)}");
            }
        }
        return ExitCodes.Ok;
    }
}
