using Zelt.Engine.Platform;

namespace Zelt.Engine.Headless;

/// <summary>No window: a manual clock whose frames last <see cref="FrameLength"/> seconds.</summary>
public sealed class HeadlessWindow : IWindowHost
{
    private double _time;

    /// <summary>"Headless" unless a test stands in for a desktop system ("Linux", "Windows", "OSX").</summary>
    public string PlatformName { get; set; } = "Headless";
    public float FrameLength { get; set; } = 1f / 60;
    public double RealTime => _time;
    public bool CloseRequested { get; set; }
    public bool Focused { get; set; } = true;
    public int FramesDrawn { get; private set; }
    public bool Fullscreen { get; set; }
    public (int Width, int Height) WindowedSize { get; set; } = (1334, 750);

    public float NextFrame()
    {
        _time += FrameLength;
        return FrameLength;
    }

    public void BeginDraw() { }
    public void EndDraw() => FramesDrawn++;
    public void Dispose() { }
}
