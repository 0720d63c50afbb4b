using Zelt.App.Demo;
using Zelt.Engine.Raylib;

namespace Zelt.App;

/// <summary>Opens the window and runs the game; with --frames it stops after that many frames, with --screenshot it saves the last one.</summary>
public static class PlayCommand
{
    public static int Run(AppArguments args)
    {
        args.RequireOnly("screenshot", "frames");
        string? screenshot = args.GetString("screenshot");
        int frames = args.GetInt("frames", screenshot != null ? 30 : 0, min: 1);
        if (screenshot == "true") throw new ArgumentException("option --screenshot needs a file path");

        var options = new RaylibWindowOptions
        {
            Title = AppWindow.Title,
            Width = AppWindow.Width,
            Height = AppWindow.Height,
            TargetFps = AppWindow.FramesPerSecond,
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
            if (frames <= 0)
            {
                engine.Run();
                return ExitCodes.Ok;
            }
            engine.RunFrames(frames);
            if (screenshot != null)
            {
                backend.Renderer.SaveScreenshot(screenshot);
                Console.WriteLine($"saved {Path.GetFullPath(screenshot)}");
            }
        }
        return ExitCodes.Ok;
    }
}
