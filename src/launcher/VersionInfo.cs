using System.Text.Json;

/// <summary>
/// The update server's version file: whether the application itself must be updated first, the
/// server's version numbers, and the length and hash of its version list.
/// </summary>
public sealed class VersionInfo
{
    public bool ForceUpdateGame { get; init; }
    public int InternalGameVersion { get; init; }
    public int InternalResourceVersion { get; init; }
    public int VersionListLength { get; init; }
    public int VersionListHashCode { get; init; }
    public int VersionListCompressedLength { get; init; }
    public int VersionListCompressedHashCode { get; init; }

    /// <summary>Reads the file's UTF-8 JSON text; every member must be there with its type, and the lengths may not be negative.</summary>
    /// <exception cref="InvalidDataException">The text is not such a file; the message names what is wrong.</exception>
    public static VersionInfo parse(byte[] utf8, string source)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e) { throw new InvalidDataException($"version file {source} is not JSON: {e.Message}", e); }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"version file {source} is a JSON {root.ValueKind}, not an object");
            var info = new VersionInfo
            {
                ForceUpdateGame = flag(root, nameof(ForceUpdateGame), source),
                InternalGameVersion = number(root, nameof(InternalGameVersion), source),
                InternalResourceVersion = number(root, nameof(InternalResourceVersion), source),
                VersionListLength = number(root, nameof(VersionListLength), source),
                VersionListHashCode = number(root, nameof(VersionListHashCode), source),
                VersionListCompressedLength = number(root, nameof(VersionListCompressedLength), source),
                VersionListCompressedHashCode = number(root, nameof(VersionListCompressedHashCode), source),
            };
            if (info.VersionListLength < 0 || info.VersionListCompressedLength < 0)
                throw new InvalidDataException($"version file {source}: the version list's length is negative");
            return info;
        }
    }

    private static JsonElement member(JsonElement root, string name, string source) =>
        root.TryGetProperty(name, out JsonElement v) ? v : throw new InvalidDataException($"version file {source} lacks \"{name}\"");

    private static bool flag(JsonElement root, string name, string source)
    {
        JsonElement v = member(root, name, source);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"version file {source}: \"{name}\" is a {v.ValueKind}, not true or false"),
        };
    }

    private static int number(JsonElement root, string name, string source)
    {
        JsonElement v = member(root, name, source);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw new InvalidDataException($"version file {source}: \"{name}\" is not a 32-bit whole number ({v.GetRawText()})");
        return n;
    }
}
