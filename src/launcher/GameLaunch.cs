/// <summary>
/// What the launcher hands to the game's entry: the build's settings and where the game's
/// resources come from. Only launcher and runtime types, so both sides of the code boundary see
/// the same type.
/// </summary>
public sealed class GameLaunch
{
    public const string EDITOR = "editor", PACKAGE = "package", UPDATABLE = "updatable";

    public zelt.BuildInfo BuildInfo { get; init; } = new();

    /// <summary><see cref="EDITOR"/> (loose files), <see cref="PACKAGE"/> (the application's packs) or <see cref="UPDATABLE"/>.</summary>
    public string Resources { get; init; } = PACKAGE;

    /// <summary>The folder holding "Assets/…" in the editor mode.</summary>
    public string? EditorAssetsPath { get; init; }

    /// <summary>The folder of the application's own packs; the framework's default when null.</summary>
    public string? PacksPath { get; init; }

    /// <summary>The folder of the built-in resources ("updateRes/…", "BuiltinData/…", "StreamingAssets/…").</summary>
    public string BuiltinRoot { get; init; } = AppContext.BaseDirectory;

    /// <summary>The culture name ("en", "zh-Hans", …) that stands in for the system's language; null asks the system.</summary>
    public string? SystemLanguage { get; init; }
}
