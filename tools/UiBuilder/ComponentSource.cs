using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zelt.Tools.UiBuilder;

/// <summary>
/// One component's layout read from its source file: the runtime's component record, written by
/// hand, or a template filled with values ({"template": "Name", "vars": {...}}, "${var}" in the
/// template's text). Palette names ("$blue") are resolved when the package is written.
/// </summary>
public static partial class ComponentSource
{
    public static JsonDocument Load(string file, string templates)
    {
        JsonDocument doc = SourceJson.Parse(file);
        if (!doc.RootElement.TryGetProperty("template", out JsonElement t)) return doc;
        using (doc) return Fill(doc, t, file, templates);
    }

    private static JsonDocument Fill(JsonDocument doc, JsonElement t, string file, string templates)
    {
        string name = t.GetString() ?? "";
        string path = Path.Combine(templates, name + ".jsonc");
        if (!File.Exists(path)) throw new InvalidDataException($"{file}: template '{name}' is not in {templates}");
        var vars = new Dictionary<string, string>(StringComparer.Ordinal);
        if (doc.RootElement.TryGetProperty("vars", out JsonElement v))
            foreach (JsonProperty p in v.EnumerateObject()) vars[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
        string text = Var().Replace(File.ReadAllText(path), m =>
            vars.TryGetValue(m.Groups[1].Value, out string? value) ? value
                : throw new InvalidDataException($"{file}: template '{name}' needs \"{m.Groups[1].Value}\" in \"vars\""));
        return SourceJson.ParseText(text, $"{path} (for {file})");
    }

    [GeneratedRegex(@"\$\{(\w+)\}")]
    private static partial Regex Var();
}
