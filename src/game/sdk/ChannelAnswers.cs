using System.Globalization;

namespace zelt;

/// <summary>
/// The answers a channel stand-in plays, one per login asked of it, in order; the last one is
/// played again for every further login. Written as a comma-separated list:
/// success[:USER], remembered[:USER] (first only), cancel, fail:CODE, nouser (TapTap), switch:USER (Hykb).
/// </summary>
public sealed class ChannelAnswers
{
    public const string DEFAULT_USER = "desktop-player";
    public const string DEFAULT = ChannelLoginSettings.DEFAULT_ANSWERS;

    private readonly ChannelAnswer[] answers;
    private int next;

    /// <summary>The user the SDK has before any login (a remembered one), or null.</summary>
    public string? rememberedUser { get; }

    public IReadOnlyList<ChannelAnswer> all => answers;

    private ChannelAnswers(string? remembered, ChannelAnswer[] answers)
    {
        rememberedUser = remembered;
        this.answers = answers;
    }

    /// <summary>The answer to the next login.</summary>
    public ChannelAnswer take() => answers[Math.Min(next++, answers.Length - 1)];

    /// <exception cref="ArgumentException">The list has an answer this channel cannot give or a malformed one; the message names it.</exception>
    public static ChannelAnswers parse(string text, FightDefine.LoginType channel)
    {
        ArgumentNullException.ThrowIfNull(text);
        string? remembered = null;
        var list = new List<ChannelAnswer>();
        string[] parts = text.Split(',');
        for (int i = 0; i < parts.Length; i++)
        {
            ChannelAnswer a = parseOne(parts[i].Trim(), channel);
            if (a.kind == ChannelAnswerKind.REMEMBERED)
            {
                if (i != 0) throw new ArgumentException($"channel answer 'remembered' can only come first (it is what the SDK has before any login), not at place {i + 1} of '{text}'");
                remembered = a.userId;
            }
            else list.Add(a);
        }
        // A remembered user alone still needs an answer for a login asked later (after a switch, say).
        if (list.Count == 0) list.Add(new ChannelAnswer(ChannelAnswerKind.SUCCESS, remembered ?? DEFAULT_USER));
        return new ChannelAnswers(remembered, list.ToArray());
    }

    private static ChannelAnswer parseOne(string item, FightDefine.LoginType channel)
    {
        int colon = item.IndexOf(':', StringComparison.Ordinal);
        string word = colon < 0 ? item : item[..colon];
        string? value = colon < 0 ? null : item[(colon + 1)..];
        if ((word == "nouser" && channel != FightDefine.LoginType.TAPTAP) || (word == "switch" && channel != FightDefine.LoginType.HYKB))
            throw new ArgumentException($"channel answer '{item}' is not one the {(channel == FightDefine.LoginType.TAPTAP ? "taptap" : "hykb")} channel gives (nouser is TapTap's, switch:USER is Hykb's)");
        if (value != null && word is "cancel" or "nouser") throw new ArgumentException($"channel answer '{word}' takes no value, not '{item}'");
        switch (word)
        {
            case "success": return new ChannelAnswer(ChannelAnswerKind.SUCCESS, user(value, item, DEFAULT_USER));
            case "remembered": return new ChannelAnswer(ChannelAnswerKind.REMEMBERED, user(value, item, DEFAULT_USER));
            case "switch": return new ChannelAnswer(ChannelAnswerKind.SWITCH, user(value, item, null));
            case "cancel": return new ChannelAnswer(ChannelAnswerKind.CANCEL);
            case "nouser": return new ChannelAnswer(ChannelAnswerKind.NO_USER);
            case "fail":
                if (value == null || !int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int code))
                    throw new ArgumentException($"channel answer '{item}' needs an error code: fail:CODE (a whole number)");
                return new ChannelAnswer(ChannelAnswerKind.FAIL, code: code);
            default:
                throw new ArgumentException($"unknown channel answer '{item}' (known: success[:USER], remembered[:USER], cancel, fail:CODE, nouser for taptap, switch:USER for hykb)");
        }
    }

    private static string user(string? value, string item, string? fallback)
    {
        if (value == null) return fallback ?? throw new ArgumentException($"channel answer '{item}' needs a user: {item}:USER");
        if (value.Length == 0) throw new ArgumentException($"channel answer '{item}' names an empty user");
        return value;
    }
}
