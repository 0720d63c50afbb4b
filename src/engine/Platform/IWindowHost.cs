namespace Zelt.Engine.Platform;

/// <summary>The window (or its headless stand-in) and its frame clock.</summary>
public interface IWindowHost : IDisposable
{
    string PlatformName { get; }

    /// <summary>Waits for the next frame as the backend paces it and returns its real length in seconds.</summary>
    float NextFrame();

    /// <summary>Seconds since the backend started, from a real (or manual) clock.</summary>
    double RealTime { get; }

    bool CloseRequested { get; }
    bool Focused { get; }

    /// <summary>The window covers its monitor without a frame (the player's choice, kept between runs).</summary>
    bool Fullscreen { get => false; set { } }

    /// <summary>The window's size in screen pixels when it is not fullscreen.</summary>
    (int Width, int Height) WindowedSize => (0, 0);

    void BeginDraw();
    void EndDraw();
}
