using System.Globalization;
using Pelk_Common;
using Zelt.Framework;

namespace zelt;

/// <summary>The game's side of the build's channel login: the channel as the login window knows it, the stand-ins' answers checked, the login started.</summary>
public static class ChannelLogin
{
    /// <summary>The Language table's text of a stand-in's error message, with "{0}" for the code.</summary>
    public const string ERROR_TEXT_KEY = "login_error";

    /// <summary>The channel as the login window knows it, or null for none.</summary>
    /// <exception cref="ArgumentException">Not a channel's name.</exception>
    public static FightDefine.LoginType? loginTypeOf(string name) => name switch
    {
        ChannelLoginSettings.NONE => null,
        ChannelLoginSettings.TAPTAP => FightDefine.LoginType.TAPTAP,
        ChannelLoginSettings.HYKB => FightDefine.LoginType.HYKB,
        _ => throw new ArgumentException($"'{name}' is not a login channel ({ChannelLoginSettings.TAPTAP}, {ChannelLoginSettings.HYKB}, or empty for none)"),
    };

    public static FightDefine.LoginType? loginType(this ChannelLoginSettings s) => loginTypeOf(s.channel);

    /// <exception cref="ArgumentException">The channel or its answers are not ones the game knows.</exception>
    public static void check(this ChannelLoginSettings s) => ChannelAnswers.parse(s.answers, s.loginType() ?? FightDefine.LoginType.HYKB);

    /// <summary>Makes the channel the build's and, on a desktop, binds its stand-in playing the settings' answers.</summary>
    /// <exception cref="ArgumentException">The answers are not ones this channel's stand-in plays.</exception>
    public static void start(this ChannelLoginSettings s, bool desktop, LocalizationComponent? localization)
    {
        FightDefine.LoginType type = s.loginType() ?? FightDefine.LoginType.HYKB;
        FightDefine.loginType = type;
        if (!desktop) return;
        ChannelAnswers played = ChannelAnswers.parse(s.answers, type);
        string message(int code) => string.Format(CultureInfo.InvariantCulture, localization?.GetRawString(ERROR_TEXT_KEY) ?? "{0}", code);
        if (type == FightDefine.LoginType.TAPTAP) TapTapSdk.bind(new DesktopTapTapLogin(played, message), new TapTapSettings(s.tapTapClientId, s.tapTapClientToken, s.tapTapServerUrl));
        else M3839Sdk.bind(new DesktopHykbLogin(played, message), s.hykbGameId);
    }
}
