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

    /// <summary>
    /// Multisampled edges: on, off, or null to let the GL decide: on where a GPU draws, off on
    /// software GL, where it costs some 15 % of a crowded frame (and the window opens slower).
    /// </summary>
    public bool? Antialias { get; init; }

    /// <summary>
    /// Whether subjects that can be drawn from pre-rendered pictures are: on, off, or null for on
    /// without multisampling (software GL by default), where a picture put down on whole pixels
    /// looks as the shapes did, and off with it, where pictures would lose the smoothed edges.
    /// </summary>
    public bool? Sprites { get; init; }

    /// <summary>Raylib's own console messages at this level and above (warnings by default).</summary>
    public Raylib_cs.TraceLogLevel NativeLogLevel { get; init; } = Raylib_cs.TraceLogLevel.Warning;
}
