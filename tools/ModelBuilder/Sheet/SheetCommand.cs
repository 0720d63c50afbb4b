using Zelt.Engine.Raylib;

namespace Zelt.Tools.ModelBuilder;

/// <summary>Opens a window, draws the model sheet and saves it as a PNG.</summary>
public static class SheetCommand
{
    public const int Width = 1600, Height = 900;

    /// <param name="far">Draw it as the battle's window shows it at the farthest zoom (1334 × 750, size 7).</param>
    public static int Run(string pngPath, string assetsRoot, bool far = false)
    {
        var options = far
            ? new RaylibWindowOptions { Title = "Zelt model sheet", Width = 1334, Height = 750, TargetFps = 0, Antialias = true }
            : new RaylibWindowOptions { Title = "Zelt model sheet", Width = Width, Height = Height, TargetFps = 0, Antialias = true };
        int code = ModelWindow.Run(options, (backend, engine) =>
        {
            ModelSheet.Build(engine, assetsRoot, far ? ModelSheet.FarthestZoom : null);
            engine.RunFrames(3);
            backend.Renderer.SaveScreenshot(pngPath);
        });
        if (code == 0) Console.WriteLine($"saved {Path.GetFullPath(pngPath)}");
        return code;
    }
}
