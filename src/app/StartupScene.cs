using zelt;

namespace Zelt.App;

/// <summary>What the play verb starts the game with: where its resources come from and the build's settings.</summary>
public sealed record StartupScene(string Resources, string? UpdateUrl, string? Channel = null, string? ChannelAnswers = null)
{
    public static readonly AppOption ChannelOption = new("channel", "NAME", "log in through a channel's desktop stand-in first: taptap or hykb (else as the build says: none)");
    public static readonly AppOption ChannelAnswerOption = new("channel-answer", "LIST", "with --channel: what the stand-in answers, login by login: success[:USER], remembered[:USER], cancel, fail:CODE, nouser (taptap), switch:USER (hykb); default success");

    public const string Editor = GameLaunch.EDITOR, Package = GameLaunch.PACKAGE, Updatable = GameLaunch.UPDATABLE;

    /// <summary>What the launcher starts the game with: the build settings from the program's folder, with the update address of the command line when given.</summary>
    /// <exception cref="InvalidDataException">The build settings file is missing or malformed.</exception>
    /// <param name="systemLanguage">The culture name that stands in for the system's language (the --language option); null asks the system.</param>
    public GameLaunch Launch(string? systemLanguage = null)
    {
        string root = AppContext.BaseDirectory;
        BuildInfo info = BuildInfo.read(Path.Combine(root, BuildInfo.FILE));
        if (UpdateUrl != null) info.CheckVersionUrl = UpdateUrl;
        if (Channel != null) info.channelLogin.channel = Channel;
        if (ChannelAnswers != null) info.channelLogin.answers = ChannelAnswers;
        return new GameLaunch
        {
            Resources = Resources,
            EditorAssetsPath = Resources == Editor ? Commands.AssetsFolder.Find() : null,
            PacksPath = Path.Combine(root, "Packs"),
            BuiltinRoot = root,
            BuildInfo = info,
            SystemLanguage = systemLanguage,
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
        string? channel = args.GetString(ChannelOption.Name);
        string? answers = args.GetString(ChannelAnswerOption.Name);
        if (channel != null)
        {
            if (channel is not (ChannelLoginSettings.TAPTAP or ChannelLoginSettings.HYKB))
                throw new ArgumentException($"option --channel takes {ChannelLoginSettings.TAPTAP} or {ChannelLoginSettings.HYKB}, not '{channel}'");
            if (answers == "true") throw new ArgumentException("option --channel-answer needs a list of answers");
            try { new ChannelLoginSettings { channel = channel, answers = answers ?? zelt.ChannelAnswers.DEFAULT }.check(); }
            catch (ArgumentException e) { throw new ArgumentException($"option --channel-answer: {e.Message}", e); }
        }
        else if (answers != null) throw new ArgumentException("option --channel-answer needs --channel");
        return new StartupScene(resources, url, channel, answers);
    }
}
