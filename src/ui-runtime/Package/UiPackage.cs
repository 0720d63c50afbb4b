/*
 * Reads a package's JSON into lookup tables and gives out sprites, items and raw component records
 * from them. Parse fills the tables in order: items first, then sprites that point at them, then
 * components, and last UiPackageCheck compares the references with the full tables. Components
 * stay as JSON until UiBuilder asks for one with GetComponentDef. Reading loads no asset;
 * RequestLoad and Unload on the items do that work later.
 */
using System.Text.Json;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// A UI package read from its file (JSON, see README.md): components by name, sprites on
/// sprite sheets, dependency records. Sprite sheets load on first use through
/// <see cref="ItemLoader"/> and are freed by <see cref="UnloadAssets"/>; the package stays.
/// </summary>
public sealed class UiPackage
{
    /// <summary>
    /// Parse accepts exactly this number, so raising it refuses files written with the old one.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// Records are clones, kept as JSON and read anew for each object built from them.
    /// </summary>
    private readonly Dictionary<string, JsonElement> _components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UiSprite> _sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Sprite sheets and other files share this table, so a name used by both keeps the entry read
    /// last.
    /// </summary>
    private readonly Dictionary<string, UiPackageItem> _items = new(StringComparer.Ordinal);
    private readonly List<UiDependency> _dependencies = new();

    private UiPackage(UiStage stage, string name)
    {
        Stage = stage;
        Name = name;
    }

    public UiStage Stage { get; }
    public string Name { get; }
    public IReadOnlyList<UiDependency> Dependencies => _dependencies;
    public IReadOnlyCollection<string> ComponentNames => _components.Keys;
    public IReadOnlyCollection<UiPackageItem> Items => _items.Values;

    /// <summary>Loads item files on demand; without one, sprite sheets never appear.</summary>
    public UiItemLoader? ItemLoader { get; set; }

    public bool HasComponent(string name) => _components.ContainsKey(name);
    public UiSprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);
    public UiPackageItem? GetItem(string name) => _items.GetValueOrDefault(name);

    /// <summary>
    /// Null tells the caller that the component does not exist; Build turns that into an exception.
    /// </summary>
    internal JsonElement? GetComponentDef(string name) => _components.TryGetValue(name, out JsonElement e) ? e : null;

    /// <summary>Starts loading every item of the package now.</summary>
    public void LoadAllAssets()
    {
        foreach (UiPackageItem item in _items.Values) item.RequestLoad();
    }

    /// <summary>Frees every loaded item; they load again when next used.</summary>
    public void UnloadAssets()
    {
        foreach (UiPackageItem item in _items.Values) item.Unload();
    }

    /// <summary>
    /// Returns a package only when the whole file passes, so a bad record leaves no half-filled
    /// package behind.
    /// </summary>
    internal static UiPackage Parse(UiStage stage, string name, byte[] bytes)
    {
        JsonDocument doc;
        // JsonDocument.Parse refuses a byte order mark in a byte buffer, so it has to go first.
        ReadOnlyMemory<byte> text = Zelt.Engine.Utf8Text.WithoutBom(bytes);
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new InvalidDataException($"UI package '{name}' is not valid JSON: {e.Message}", e); }
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"UI package '{name}': the file must hold one JSON object");
        // A missing "format", or a number that is no int such as 1.5, counts as 0 and is refused
        // below.
        int format = root.TryGetProperty("format", out JsonElement f) && f.TryGetInt32(out int v) ? v : 0;
        if (format != FormatVersion) throw new InvalidDataException($"UI package '{name}': format {format} is not the supported format {FormatVersion}");

        var pkg = new UiPackage(stage, name);
        // An entry without a string name is kept with a null name and does not fail the package.
        if (root.TryGetProperty("dependencies", out JsonElement deps))
            foreach (JsonElement d in Array(deps, name, "dependencies"))
                pkg._dependencies.Add(new UiDependency(d.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null));
        if (root.TryGetProperty("atlases", out JsonElement atlases))
            foreach (JsonElement a in Array(atlases, name, "atlases"))
            {
                string file = Str(a, "name", name, "atlases[]");
                // Sheets default to ".png", while entries under "files" default to an empty
                // extension.
                string ext = a.TryGetProperty("ext", out JsonElement e) ? e.GetString() ?? ".png" : ".png";
                pkg._items[file] = new UiPackageItem(pkg, file, ext, UiItemKind.Atlas);
            }
        if (root.TryGetProperty("files", out JsonElement files))
            foreach (JsonElement a in Array(files, name, "files"))
            {
                string file = Str(a, "name", name, "files[]");
                string ext = a.TryGetProperty("ext", out JsonElement e) ? e.GetString() ?? "" : "";
                pkg._items[file] = new UiPackageItem(pkg, file, ext, UiItemKind.Misc);
            }
        // Must follow "atlases" and "files", since each sprite looks up its sheet among the items.
        if (root.TryGetProperty("sprites", out JsonElement sprites))
        {
            if (sprites.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"UI package '{name}': \"sprites\" must be an object of sprite name to sprite");
            foreach (JsonProperty s in sprites.EnumerateObject())
            {
                string where = $"sprites.{s.Name}";
                string atlas = Str(s.Value, "atlas", name, where);
                // The kind is tested too, because a name listed under "files" is also found in
                // this table.
                if (!pkg._items.TryGetValue(atlas, out UiPackageItem? item) || item.Kind != UiItemKind.Atlas)
                    throw new InvalidDataException($"UI package '{name}': {where} names sprite sheet '{atlas}', which the package does not list under \"atlases\"");
                float[] r = Numbers(s.Value, "rect", 4, name, where);
                var sprite = new UiSprite(s.Name, item, new RectF(r[0], r[1], r[2], r[3]));
                if (s.Value.TryGetProperty("slice", out _))
                {
                    float[] n = Numbers(s.Value, "slice", 4, name, where);
                    // Opposite insets may fill the sprite but not overlap. For a 64 by 32 sprite,
                    // [30, 8, 30, 8] passes with 60 and 16, while [40, 8, 30, 8] fails because 70
                    // is more than 64.
                    if (n.Any(v => v < 0) || n[0] + n[2] > r[2] || n[1] + n[3] > r[3])
                        throw new InvalidDataException($"UI package '{name}': {where}: \"slice\" [{string.Join(", ", n)}] does not fit inside the sprite's {r[2]} × {r[3]}");
                    sprite = sprite with { Slice = new UiSliceInsets(n[0], n[1], n[2], n[3]) };
                }
                if (s.Value.TryGetProperty("density", out JsonElement dn))
                {
                    // The kind is tested first because GetSingle throws on anything but a number.
                    // Zero is refused along with negative values.
                    if (dn.ValueKind != JsonValueKind.Number || !(dn.GetSingle() > 0))
                        throw new InvalidDataException($"UI package '{name}': {where}: \"density\" must be a number above 0");
                    sprite = sprite with { Density = dn.GetSingle() };
                }
                pkg._sprites[s.Name] = sprite;
            }
        }
        // The object is required but may be empty.
        if (!root.TryGetProperty("components", out JsonElement comps) || comps.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"UI package '{name}': \"components\" (an object of component name to component) is missing");
        foreach (JsonProperty c in comps.EnumerateObject())
        {
            if (c.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"UI package '{name}': component '{c.Name}' must be an object");
            // Clone detaches the record from the parsed document, so it stays readable whatever
            // happens to that document.
            pkg._components[c.Name] = c.Value.Clone();
        }
        // Comes last because it looks up sprites and components by name, and a component may refer
        // to one that stands later in the file.
        UiPackageCheck.References(pkg);
        return pkg;
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement e, string pkg, string what) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new InvalidDataException($"UI package '{pkg}': \"{what}\" must be an array");

    /// <summary>
    /// Tests for an object first, because TryGetProperty throws on other kinds and that error would
    /// not name the place. An empty string is refused like a missing one.
    /// </summary>
    internal static string Str(JsonElement e, string prop, string pkg, string where) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(prop, out JsonElement v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
            ? s : throw new InvalidDataException($"UI package '{pkg}': {where} needs a non-empty string \"{prop}\"");

    /// <summary>
    /// The count must match exactly, so callers can index the result without checking. The element
    /// given must be a JSON object.
    /// </summary>
    internal static float[] Numbers(JsonElement e, string prop, int count, string pkg, string where)
    {
        if (!e.TryGetProperty(prop, out JsonElement v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            throw new InvalidDataException($"UI package '{pkg}': {where} needs \"{prop}\" as an array of {count} numbers");
        var result = new float[count];
        int i = 0;
        foreach (JsonElement n in v.EnumerateArray())
        {
            // The index counts from 0, so for [1, "x"] the message names element 1.
            if (n.ValueKind != JsonValueKind.Number) throw new InvalidDataException($"UI package '{pkg}': {where}.{prop}[{i}] is not a number");
            result[i++] = n.GetSingle();
        }
        return result;
    }
}
