namespace Zelt.UiRuntime;

/// <summary>What the runtime does with an asset it no longer needs.</summary>
public enum UiReleaseMode
{
    /// <summary>The runtime frees it itself.</summary>
    Unload,
    /// <summary>The runtime hands it back through the stage's texture-release hook.</summary>
    Custom,
}
