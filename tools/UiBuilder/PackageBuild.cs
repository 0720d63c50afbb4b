using System.Text;
using System.Text.Json;

namespace Zelt.Tools.UiBuilder;

/// <summary>
/// Makes a UI package from its sources: the art painted and packed onto a sprite sheet, the
/// layouts checked against the art and written as the runtime's package file.
/// </summary>
public static class PackageBuild
{
    /// <summary>The simplified-Chinese strings of the package, in the runtime's string-file form.</summary>
    public const string StringFile = "ChineseSimplified.xml";

    /// <summary>The folder of the translations: "Language.jsonc", each a map from text key to the text in that language.</summary>
    public const string TranslationFolder = "translations";

    public const string Comment = "// Made by tools/UiBuilder from its layouts, art and palette: edit those and rebuild, never this file.";

    /// <summary>The package's files by name: "{name}_fui.bytes", its sprite sheet and its string file.</summary>
    public static SortedDictionary<string, byte[]> Run(string sources)
    {
        using JsonDocument settings = SourceJson.Parse(Path.Combine(sources, "package.json"));
        string name = settings.RootElement.TryGetProperty("name", out JsonElement n) && n.GetString() is { Length: > 0 } given
            ? given : throw new InvalidDataException($"{Path.Combine(sources, "package.json")}: \"name\" (the package's name) is missing");
        float density = settings.RootElement.TryGetProperty("density", out JsonElement d) ? d.GetSingle() : 1;
        Palette palette = Palette.Load(Path.Combine(sources, "palette.json"));

        var pieces = Directory.GetFiles(Path.Combine(sources, "art"), "*.json").Order(StringComparer.Ordinal).Select(f => ArtPiece.Load(f, palette)).ToList();
        var pictures = new List<(string, RgbaImage)>();
        var slices = new Dictionary<string, float[]?>(StringComparer.Ordinal);
        foreach (ArtPiece piece in pieces)
        {
            RgbaImage img = piece.Rasterise(density);
            pictures.Add((piece.Name, img));
            slices[piece.Name] = piece.Slice;
            if (!piece.Grey) continue;
            pictures.Add((piece.Name + "_grey", img.Greyed()));
            slices[piece.Name + "_grey"] = piece.Slice;
        }
        string atlas = name + "_atlas0";
        (RgbaImage sheet, List<AtlasPacker.Placed> places) = AtlasPacker.Pack(pictures);

        var components = new SortedDictionary<string, JsonDocument>(StringComparer.Ordinal);
        try
        {
            foreach (string file in Directory.GetFiles(Path.Combine(sources, "components"), "*.jsonc"))
                components[Path.GetFileNameWithoutExtension(file)] = ComponentSource.Load(file, Path.Combine(sources, "templates"));

            using var text = new MemoryStream();
            using (var w = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                w.WriteNumber("format", 1);
                w.WriteString("name", name);
                w.WriteStartArray("atlases");
                w.WriteStartObject(); w.WriteString("name", atlas); w.WriteString("ext", ".png"); w.WriteEndObject();
                w.WriteEndArray();
                w.WriteStartObject("sprites");
                foreach (AtlasPacker.Placed p in places)
                {
                    w.WriteStartObject(p.Name);
                    w.WriteString("atlas", atlas);
                    Numbers(w, "rect", p.X, p.Y, p.Width, p.Height);
                    w.WriteNumber("density", density);
                    if (slices[p.Name] is float[] s) Numbers(w, "slice", s.Select(v => MathF.Round(v * density)).ToArray());
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.WriteStartObject("components");
                foreach ((string component, JsonDocument doc) in components)
                {
                    w.WritePropertyName(component);
                    Write(w, doc.RootElement, palette, slices, $"component '{component}'");
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            string package = Comment + "\n" + Encoding.UTF8.GetString(text.ToArray()).Replace("\r\n", "\n") + "\n";
            SortedDictionary<string, string> texts = Texts(name, components);
            var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
            {
                [name + "_fui.bytes"] = Encoding.UTF8.GetBytes(package),
                [atlas + ".png"] = sheet.ToPng(),
                [StringFile] = Encoding.UTF8.GetBytes(StringXml(texts, "the package's own texts: edit the layouts and rebuild")),
            };
            foreach ((string language, SortedDictionary<string, string> translated) in Translations(sources, texts))
                files[language + ".xml"] = Encoding.UTF8.GetBytes(StringXml(translated, $"{TranslationFolder}/{language}.jsonc: edit it and rebuild"));
            return files;
        }
        finally
        {
            foreach (JsonDocument doc in components.Values) doc.Dispose();
        }
    }

    /// <summary>
    /// The package's texts are written in simplified Chinese, the game's language; its string
    /// file lists each of them under its key (package/Component/child, and ".prompt" after it for an
    /// input's prompt), so that applying the language finds every text and a translator sees them
    /// all. Texts without a letter to translate (digits, "x1") are left out.
    /// </summary>
    public static SortedDictionary<string, string> Texts(string package, SortedDictionary<string, JsonDocument> components)
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach ((string component, JsonDocument doc) in components) CollectTexts(doc.RootElement, package + "/" + component, entries);
        return entries;
    }

    /// <summary>
    /// Each translation's texts by key. A key the package does not have stops the build (a typo, or a
    /// text since removed); a package text the translation lacks is left out of its file, so it shows
    /// in the package's own language until someone translates it (the language fit test names it).
    /// </summary>
    public static SortedDictionary<string, SortedDictionary<string, string>> Translations(string sources, SortedDictionary<string, string> texts)
    {
        var result = new SortedDictionary<string, SortedDictionary<string, string>>(StringComparer.Ordinal);
        string folder = Path.Combine(sources, TranslationFolder);
        if (!Directory.Exists(folder)) return result;
        foreach (string file in Directory.GetFiles(folder, "*.jsonc").Order(StringComparer.Ordinal))
        {
            using JsonDocument doc = SourceJson.Parse(file);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{file}: must be an object of text key → text");
            var translated = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (!texts.ContainsKey(p.Name))
                    throw new InvalidDataException($"{file}: \"{p.Name}\" is no text of the package (its keys are package/Component/child, as in {StringFile})");
                if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not { Length: > 0 } t)
                    throw new InvalidDataException($"{file}: \"{p.Name}\" must be a non-empty text");
                translated[p.Name] = t;
            }
            result[Path.GetFileNameWithoutExtension(file)] = translated;
        }
        return result;
    }

    private static string StringXml(SortedDictionary<string, string> entries, string from)
    {
        var xml = new System.Xml.Linq.XElement("strings",
            entries.Select(e => new System.Xml.Linq.XElement("string", new System.Xml.Linq.XAttribute("key", e.Key), e.Value)));
        var doc2 = new System.Xml.Linq.XDocument(new System.Xml.Linq.XComment($" Made by tools/UiBuilder from {from}. "), xml);
        return doc2.ToString().Replace("\r\n", "\n") + "\n";
    }

    private static void CollectTexts(JsonElement e, string prefix, SortedDictionary<string, string> entries)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement x in e.EnumerateArray()) CollectTexts(x, prefix, entries);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        if (e.TryGetProperty("type", out _) && e.TryGetProperty("name", out JsonElement n))
        {
            if (e.TryGetProperty("text", out JsonElement t) && t.GetString() is string text && text.Any(c => c > 0x7E))
                entries[prefix + "/" + n.GetString()] = text;
            if (e.TryGetProperty("prompt", out JsonElement pr) && pr.GetString() is string prompt && prompt.Any(c => c > 0x7E))
                entries[prefix + "/" + n.GetString() + ".prompt"] = prompt;
        }
        if (e.TryGetProperty("children", out JsonElement children)) CollectTexts(children, prefix, entries);
    }

    private static void Numbers(Utf8JsonWriter w, string prop, params float[] values)
    {
        w.WriteStartArray(prop);
        foreach (float v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>Copies a layout element, resolving palette names and checking that every sprite named is drawn.</summary>
    private static void Write(Utf8JsonWriter w, JsonElement e, Palette palette, Dictionary<string, float[]?> sprites, string where, string? property = null)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                w.WriteStartObject();
                string inner = e.TryGetProperty("type", out _) && e.TryGetProperty("name", out JsonElement n) ? $"{where} child '{n.GetString()}'" : where;
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    w.WritePropertyName(p.Name);
                    Write(w, p.Value, palette, sprites, inner, p.Name);
                }
                w.WriteEndObject();
                break;
            case JsonValueKind.Array:
                w.WriteStartArray();
                foreach (JsonElement x in e.EnumerateArray()) Write(w, x, palette, sprites, where);
                w.WriteEndArray();
                break;
            case JsonValueKind.String:
                string s = e.GetString() ?? "";
                if (property == "sprite" && !sprites.ContainsKey(s))
                    throw new InvalidDataException($"{where}: sprite '{s}' is not drawn (no art/{s}.json, nor a \"grey\" piece it is the twin of)");
                w.WriteStringValue(palette.Resolve(s, where));
                break;
            default:
                e.WriteTo(w);
                break;
        }
    }
}
