using System.Globalization;
using System.Text.Json;

/// <summary>One patch version file: where it is read from and the version it holds (-1 until read).</summary>
public sealed class UpdateVersionStruct
{
    public string url = "";
    public int patchVersion = -1;

    public void init() => patchVersion = -1;

    public void clear() => patchVersion = 0;

    /// <summary>Reads the file's text: {"version": 7} or {"version": "7"}.</summary>
    /// <exception cref="InvalidDataException">The text is not such a file, or the version is negative.</exception>
    public void fromVersionData(string text) => patchVersion = parse(text, url).version;

    public static PathVersionData parse(string text, string source)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            JsonElement r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("version", out JsonElement v))
                throw new InvalidDataException($"patch version file {source} has no \"version\"");
            int n = 0;
            bool ok = (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out n))
                || (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out n));
            if (!ok || n < 0) throw new InvalidDataException($"patch version file {source}: \"version\" is not a whole number of 0 or more ({v.GetRawText()})");
            return new PathVersionData { version = n };
        }
        catch (JsonException e) { throw new InvalidDataException($"patch version file {source} is not JSON: {e.Message}", e); }
    }

    /// <summary>The file's text, the version quoted: {"version":"7"}.</summary>
    public string getVersionSting() => "{\"version\":\"" + patchVersion.ToString(CultureInfo.InvariantCulture) + "\"}";
}
