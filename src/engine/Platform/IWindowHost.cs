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

    void BeginDraw();
    void EndDraw();
}
