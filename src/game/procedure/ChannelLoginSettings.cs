using System.Globalization;
using System.Text.Json;
using Pelk_Common;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// The build's channel login: which channel the game logs in through ("" for none: a desktop then
/// opens the start window at once), the release's channel settings, and on the desktop the answers
/// the channel's stand-in plays (see <see cref="ChannelAnswers"/>).
/// </summary>
public sealed class ChannelLoginSettings
{
    public const string NONE = "", TAPTAP = "taptap", HYKB = "hykb";

    /// <summary>The Language table's text of a stand-in's error message, with "{0}" for the code.</summary>
    public const string ERROR_TEXT_KEY = "login_error";

    public string channel = NONE;
    public string answers = ChannelAnswers.DEFAULT;
    public string tapTapClientId = "";
    public string tapTapClientToken = "";
    public string tapTapServerUrl = "";
    public string hykbGameId = "";

    /// <summary>The channel as the login window knows it, or null for none.</summary>
    public FightDefine.LoginType? loginType => channelOf(channel);

    /// <exception cref="ArgumentException">Not a channel's name.</exception>
    public static FightDefine.LoginType? channelOf(string name) => name switch
    {
        NONE => null,
        TAPTAP => FightDefine.LoginType.TAPTAP,
        HYKB => FightDefine.LoginType.HYKB,
        _ => throw new ArgumentException($"'{name}' is not a login channel (taptap, hykb, or empty for none)"),
    };

    /// <summary>Makes the channel the build's and, on a desktop, binds its stand-in playing <see cref="answers"/>.</summary>
    /// <exception cref="ArgumentException">The answers are not ones this channel's stand-in plays.</exception>
    public void start(bool desktop, LocalizationComponent? localization)
    {
        FightDefine.LoginType type = loginType ?? FightDefine.LoginType.HYKB;
        FightDefine.loginType = type;
        if (!desktop) return;
        ChannelAnswers played = ChannelAnswers.parse(answers, type);
        string message(int code) => string.Format(CultureInfo.InvariantCulture, localization?.GetRawString(ERROR_TEXT_KEY) ?? "{0}", code);
        if (type == FightDefine.LoginType.TAPTAP) TapTapSdk.bind(new DesktopTapTapLogin(played, message), new TapTapSettings(tapTapClientId, tapTapClientToken, tapTapServerUrl));
        else M3839Sdk.bind(new DesktopHykbLogin(played, message), hykbGameId);
    }

    /// <summary>Reads the build settings' "channelLogin" object; a member it lacks keeps its default.</summary>
    /// <exception cref="InvalidDataException">A member has the wrong type or the channel or answers are not ones the game knows.</exception>
    public static ChannelLoginSettings read(JsonElement e, string file)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"build settings '{file}': \"channelLogin\" is not an object");
        string text(string name, string fallback)
        {
            if (!e.TryGetProperty(name, out JsonElement v)) return fallback;
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new InvalidDataException($"build settings '{file}': \"channelLogin.{name}\" is not a string");
        }
        var s = new ChannelLoginSettings
        {
            channel = text(nameof(channel), NONE),
            answers = text(nameof(answers), ChannelAnswers.DEFAULT),
            tapTapClientId = text(nameof(tapTapClientId), ""),
            tapTapClientToken = text(nameof(tapTapClientToken), ""),
            tapTapServerUrl = text(nameof(tapTapServerUrl), ""),
            hykbGameId = text(nameof(hykbGameId), ""),
        };
        try { s.check(); }
        catch (ArgumentException x) { throw new InvalidDataException($"build settings '{file}': \"channelLogin\": {x.Message}", x); }
        return s;
    }

    /// <exception cref="ArgumentException">The channel or its answers are not ones the game knows.</exception>
    public void check() => ChannelAnswers.parse(answers, loginType ?? FightDefine.LoginType.HYKB);
}
