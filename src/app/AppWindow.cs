namespace Zelt.App;

/// <summary>The window the game opens.</summary>
public static class AppWindow
{
    public const string Title = "Zelt";
    public const int Width = 1334;
    public const int Height = 750;
    public const int FramesPerSecond = 60;
}
