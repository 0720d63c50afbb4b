using zelt;

namespace Zelt.App;

/// <summary>What the play verb starts the game with: where its resources come from and the build's settings.</summary>
public sealed record StartupScene(string Resources, string? UpdateUrl)
{
    public const string Editor = GameLaunch.EDITOR, Package = GameLaunch.PACKAGE, Updatable = GameLaunch.UPDATABLE;

    /// <summary>What the launcher starts the game with: the build settings from the program's folder, with the update address of the command line when given.</summary>
    /// <exception cref="InvalidDataException">The build settings file is missing or malformed.</exception>
    public GameLaunch Launch()
    {
        string root = AppContext.BaseDirectory;
        BuildInfo info = BuildInfo.read(Path.Combine(root, BuildInfo.FILE));
        if (UpdateUrl != null) info.CheckVersionUrl = UpdateUrl;
        return new GameLaunch
        {
            Resources = Resources,
            EditorAssetsPath = Resources == Editor ? Commands.AssetsFolder.Find() : null,
            PacksPath = Path.Combine(root, "Packs"),
            BuiltinRoot = root,
            BuildInfo = info,
        };
    }

    /// <exception cref="ArgumentException">A value is not one the verb takes.</exception>
    public static StartupScene FromArguments(AppArguments args)
    {
        string resources = args.GetString("resources") ?? Package;
        if (resources is not (Editor or Package or Updatable))
            throw new ArgumentException($"option --resources takes {Editor}, {Package} or {Updatable}, not '{resources}'");
        string? url = args.GetString("update-url");
        if (url != null && (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
            throw new ArgumentException($"option --update-url needs an http or https address, not '{url}'");
        if (url != null && resources != Updatable) throw new ArgumentException("option --update-url needs --resources updatable");
        return new StartupScene(resources, url);
    }
}
