using System.Text.Json;

namespace Zelt.Tools.UiBuilder;

/// <summary>Reads the builder's source files: JSON with comments and trailing commas, errors naming the file.</summary>
public static class SourceJson
{
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static JsonDocument Parse(string file) => ParseText(File.ReadAllText(file), file);

    public static JsonDocument ParseText(string text, string file)
    {
        try { return JsonDocument.Parse(text, Options); }
        catch (JsonException e) { throw new InvalidDataException($"{file}: not valid JSON: {e.Message}", e); }
    }
}
