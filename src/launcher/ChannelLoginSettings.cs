using System.Text.Json;

namespace zelt;

/// <summary>
/// The build's channel login: which channel the game logs in through ("" for none: a desktop then
/// opens the start window at once), the release's channel settings, and on the desktop the answers
/// the channel's stand-in plays. Read with the build's settings before any of the game's code is
/// loaded, so it holds only text; the game checks the answers and starts the login
/// (<c>ChannelLogin</c>).
/// </summary>
public sealed class ChannelLoginSettings
{
    public const string NONE = "", TAPTAP = "taptap", HYKB = "hykb";

    /// <summary>What the desktop stand-in answers when the build names no answers: one successful login.</summary>
    public const string DEFAULT_ANSWERS = "success";

    public string channel = NONE;
    public string answers = DEFAULT_ANSWERS;
    public string tapTapClientId = "";
    public string tapTapClientToken = "";
    public string tapTapServerUrl = "";
    public string hykbGameId = "";

    /// <summary>Whether the build logs in through a channel at all.</summary>
    public bool hasChannel => channel != NONE;

    /// <exception cref="ArgumentException">Not a channel's name.</exception>
    public static void checkChannel(string name)
    {
        if (name is not (NONE or TAPTAP or HYKB)) throw new ArgumentException($"'{name}' is not a login channel ({TAPTAP}, {HYKB}, or empty for none)");
    }

    /// <summary>Reads the build settings' "channelLogin" object; a member it lacks keeps its default.</summary>
    /// <exception cref="InvalidDataException">A member has the wrong type or the channel is not one the game knows.</exception>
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
            answers = text(nameof(answers), DEFAULT_ANSWERS),
            tapTapClientId = text(nameof(tapTapClientId), ""),
            tapTapClientToken = text(nameof(tapTapClientToken), ""),
            tapTapServerUrl = text(nameof(tapTapServerUrl), ""),
            hykbGameId = text(nameof(hykbGameId), ""),
        };
        try { checkChannel(s.channel); }
        catch (ArgumentException x) { throw new InvalidDataException($"build settings '{file}': \"channelLogin\": {x.Message}", x); }
        return s;
    }
}
