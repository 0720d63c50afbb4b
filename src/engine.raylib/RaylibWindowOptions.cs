namespace Zelt.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record RaylibWindowOptions
{
    public string Title { get; init; } = "Zelt";
    public int Width { get; init; } = 1334;
    public int Height { get; init; } = 750;
    public int TargetFps { get; init; } = 60;

    /// <summary>Opens as a borderless window over the whole monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Multisampled edges; software GL can do it too, at some cost.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>Raylib's own console messages at this level and above (warnings by default).</summary>
    public Raylib_cs.TraceLogLevel NativeLogLevel { get; init; } = Raylib_cs.TraceLogLevel.Warning;
}
