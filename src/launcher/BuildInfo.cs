using System.Text.Json;

namespace zelt;

/// <summary>
/// The build's settings, set in the build's data file and never changed at run time: versions,
/// the update server's base address, the store pages, the local-game switch, the channel login
/// and the code patch settings. The launcher reads them before any of the game's code is loaded
/// and hands the same object to the game, so the type lives with the launcher, which is never patched.
/// </summary>
public sealed class BuildInfo
{
    public const string FILE = "BuiltinData/BuildInfo.json";

    public string GameVersion = "";
    public int buildVersion;
    public int InternalGameVersion;
    public string CheckVersionUrl = "";
    public string WindowsAppUrl = "";
    public string MacOSAppUrl = "";
    public string IOSAppUrl = "";
    public string AndroidAppUrl = "";
    public bool localGame;
    /// <summary>Runs the code patch check at start; off, the code that ships with the application runs.</summary>
    public bool checkCodePatch;
    /// <summary>The public half of the key code patches are signed with (Base64 of its SubjectPublicKeyInfo); empty refuses every patch.</summary>
    public string PatchPublicKey = "";

    /// <summary>The channel login; optional in the file (none: a desktop opens the start window at once).</summary>
    public ChannelLoginSettings channelLogin = new();

    /// <summary>Reads the settings file; every member must be there with its type, but for the channel login and the code patch settings, which are off when left out.</summary>
    /// <exception cref="InvalidDataException">The file is not such a file; the message names the file and what is wrong.</exception>
    public static BuildInfo read(string file)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"build settings '{file}' cannot be read: {e.Message}", e); }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            JsonElement r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"build settings '{file}' are a JSON {r.ValueKind}, not an object");
            var info = new BuildInfo
            {
                GameVersion = text(r, nameof(GameVersion), file),
                buildVersion = number(r, nameof(buildVersion), file),
                InternalGameVersion = number(r, nameof(InternalGameVersion), file),
                CheckVersionUrl = text(r, nameof(CheckVersionUrl), file),
                WindowsAppUrl = text(r, nameof(WindowsAppUrl), file),
                MacOSAppUrl = text(r, nameof(MacOSAppUrl), file),
                IOSAppUrl = text(r, nameof(IOSAppUrl), file),
                AndroidAppUrl = text(r, nameof(AndroidAppUrl), file),
                localGame = member(r, nameof(localGame), file).ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new InvalidDataException($"build settings '{file}': \"localGame\" is not true or false"),
                },
                checkCodePatch = r.TryGetProperty(nameof(checkCodePatch), out JsonElement check) && check.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new InvalidDataException($"build settings '{file}': \"checkCodePatch\" is not true or false"),
                },
                PatchPublicKey = r.TryGetProperty(nameof(PatchPublicKey), out _) ? text(r, nameof(PatchPublicKey), file) : "",
            };
            if (r.TryGetProperty(nameof(channelLogin), out JsonElement login)) info.channelLogin = ChannelLoginSettings.read(login, file);
            return info;
        }
        catch (JsonException e) { throw new InvalidDataException($"build settings '{file}' are not JSON: {e.Message}", e); }
    }

    private static JsonElement member(JsonElement r, string name, string file) =>
        r.TryGetProperty(name, out JsonElement v) ? v : throw new InvalidDataException($"build settings '{file}' lack \"{name}\"");

    private static string text(JsonElement r, string name, string file)
    {
        JsonElement v = member(r, name, file);
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new InvalidDataException($"build settings '{file}': \"{name}\" is not a string");
    }

    private static int number(JsonElement r, string name, string file)
    {
        JsonElement v = member(r, name, file);
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : throw new InvalidDataException($"build settings '{file}': \"{name}\" is not a 32-bit whole number");
    }
}
