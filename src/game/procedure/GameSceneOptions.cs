using Zelt.Framework;

namespace zelt;

/// <summary>How the first scene is set up: where resources come from and the build's settings.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Loose files from <see cref="EditorAssetsPath"/> instead of packs.</summary>
    public bool EditorResourceMode { get; init; }

    /// <summary>Package (the application's own packs) or updatable (packs kept up to date from the update server).</summary>
    public ResourceMode ResourceMode { get; init; } = ResourceMode.Package;

    /// <summary>The folder holding "Assets/…" for the editor-resource mode.</summary>
    public string? EditorAssetsPath { get; init; }

    /// <summary>The folder of the application's own packs; the framework's default when null.</summary>
    public string? PacksPath { get; init; }

    /// <summary>The folder of the built-in resources ("updateRes/…", "BuiltinData/…").</summary>
    public string BuiltinRoot { get; init; } = AppContext.BaseDirectory;

    public BuildInfo BuildInfo { get; init; } = new();

    /// <summary>Stands in for the system's language (a language chosen in the settings still wins); null asks the system.</summary>
    public Language? SystemLanguage { get; init; }

    /// <summary>The scene the launcher asks for.</summary>
    /// <exception cref="ArgumentException">The launch names a resource mode, a channel or channel answers the game does not know.</exception>
    public static GameSceneOptions from(GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        try { launch.BuildInfo.channelLogin.check(); }
        catch (ArgumentException x) { throw new ArgumentException($"the build's channel login: {x.Message}", x); }
        if (launch.Resources is not (GameLaunch.EDITOR or GameLaunch.PACKAGE or GameLaunch.UPDATABLE))
            throw new ArgumentException($"the launch asks for resources '{launch.Resources}' (known: {GameLaunch.EDITOR}, {GameLaunch.PACKAGE}, {GameLaunch.UPDATABLE})");
        return new GameSceneOptions
        {
            EditorResourceMode = launch.Resources == GameLaunch.EDITOR,
            ResourceMode = launch.Resources == GameLaunch.UPDATABLE ? ResourceMode.Updatable : ResourceMode.Package,
            EditorAssetsPath = launch.EditorAssetsPath,
            PacksPath = launch.PacksPath,
            BuiltinRoot = launch.BuiltinRoot,
            BuildInfo = launch.BuildInfo,
            SystemLanguage = launch.SystemLanguage is { } culture ? LocalizationHelper.FromCulture(System.Globalization.CultureInfo.GetCultureInfo(culture)) : null,
        };
    }
}
