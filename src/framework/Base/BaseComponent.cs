namespace Zelt.Framework;

/// <summary>The framework's base settings: editor-resource mode, frame pacing and game speed.</summary>
public sealed class BaseComponent : FrameworkComponent
{
    /// <summary>When on, assets are read as loose files from the assets folder, and no packs are used.</summary>
    public bool EditorResourceMode { get; set; }

    /// <summary>Frames per second the game asks of the backend; 0 leaves it to the backend.</summary>
    public int FrameRate { get; set; }

    /// <summary>The engine's time scale.</summary>
    public float GameSpeed
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public bool IsGamePaused => Clock.TimeScale == 0;

    public bool RunInBackground { get; set; } = true;

    /// <summary>Stops the game; the main loop ends after this frame.</summary>
    public void Shutdown() => Engine.Quit();
}
