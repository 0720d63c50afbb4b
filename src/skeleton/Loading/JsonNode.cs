/*
 * Wraps a JSON element with its asset name and path, so a reader can walk down a document and
 * report a mismatch with its place. Optional, Require, Items and Members hand out child nodes with
 * a longer path; String, Number, Bool, Vector and Color turn a leaf into a value or throw what
 * Fault builds. A node copies no text, so it is usable only while the JsonDocument behind its
 * element is open.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zelt.Engine.Render;

namespace Zelt.Skeleton;

/// <summary>A JSON value with its path in the document, so every fault names where it is.</summary>
internal readonly struct JsonNode(string source, string path, JsonElement element)
{
    public string Path => path;
    public JsonElement Element => element;
    public JsonValueKind Kind => element.ValueKind;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw" inside ?? and
    /// switch expressions. A bad parent of the third bone reads "source: bones[2].parent: message".
    /// </summary>
    public ModelFormatException Fault(string message) =>
        new($"{source}: {(path.Length == 0 ? "top level" : path)}: {message}");

    private string ChildPath(string name) => path.Length == 0 ? name : path + "." + name;

    public JsonNode RequireObject()
    {
        if (element.ValueKind != JsonValueKind.Object) throw Fault($"expected an object, found {Describe(element)}");
        return this;
    }

    public bool Has(string name) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out JsonElement v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// A JSON null counts as absent, and so does any member of an element that is not an object;
    /// callers that care about the latter check with RequireObject or AllowOnly first.
    /// </summary>
    public JsonNode? Optional(string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out JsonElement v) && v.ValueKind != JsonValueKind.Null
            ? new JsonNode(source, ChildPath(name), v) : null;

    public JsonNode Require(string name) =>
        Optional(name) ?? throw Fault($"the member \"{name}\" is missing");

    /// <summary>
    /// Runs lazily: the array check and its fault come when enumeration starts, not at the call.
    /// </summary>
    public IEnumerable<JsonNode> Items()
    {
        if (element.ValueKind != JsonValueKind.Array) throw Fault($"expected an array, found {Describe(element)}");
        int i = 0;
        foreach (JsonElement item in element.EnumerateArray()) yield return new JsonNode(source, $"{path}[{i++}]", item);
    }

    public IEnumerable<(string Name, JsonNode Value)> Members()
    {
        RequireObject();
        foreach (JsonProperty p in element.EnumerateObject()) yield return (p.Name, new JsonNode(source, ChildPath(p.Name), p.Value));
    }

    /// <summary>
    /// Names compare case-sensitively. Rejecting unknown ones keeps a misspelt optional member from
    /// silently falling back to its default.
    /// </summary>
    public void AllowOnly(params string[] names)
    {
        RequireObject();
        foreach (JsonProperty p in element.EnumerateObject())
            if (Array.IndexOf(names, p.Name) < 0)
                throw Fault($"unknown member \"{p.Name}\" (known: {string.Join(", ", names)})");
    }

    public string String()
    {
        if (element.ValueKind != JsonValueKind.String) throw Fault($"expected a string, found {Describe(element)}");
        // Parsing does not decode strings, so broken text first shows up here.
        try { return element.GetString()!; }
        catch (InvalidOperationException) { throw Fault("the string is not valid text (invalid UTF-8 or a lone surrogate escape)"); }
    }

    public string NonEmptyString()
    {
        string s = String();
        if (s.Length == 0) throw Fault("must not be empty");
        return s;
    }

    /// <summary>The largest magnitude a number in a model may have; beyond it transforms overflow to infinities.</summary>
    public const double MaxMagnitude = 1_000_000;

    public float Number()
    {
        // A literal such as 1e999 can parse to infinity, hence the finite test beside
        // TryGetDouble.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Fault($"expected a number, found {Describe(element)}");
        if (Math.Abs(d) > MaxMagnitude) throw Fault($"the number {element.GetRawText()} is beyond the magnitude {MaxMagnitude:0} (no model is that large)");
        return (float)d;
    }

    public bool Bool()
    {
        if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fault($"expected true or false, found {Describe(element)}");
        return element.GetBoolean();
    }

    public Vector2 Vector()
    {
        JsonNode[] items = Items().ToArray();
        if (items.Length != 2) throw Fault($"expected a pair [x, y], found {items.Length} numbers");
        return new Vector2(items[0].Number(), items[1].Number());
    }

    public Rgba Color()
    {
        string s = String();
        try { return Rgba.FromHex(s); }
        catch (FormatException e) { throw Fault(e.Message); }
    }

    /// <summary>
    /// The fallback covers only an absent or null member; one of the wrong type still faults.
    /// </summary>
    public string OptString(string name, string fallback) => Optional(name)?.String() ?? fallback;
    public float OptNumber(string name, float fallback) => Optional(name)?.Number() ?? fallback;
    public bool OptBool(string name, bool fallback) => Optional(name)?.Bool() ?? fallback;

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Clip(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };

    private static string Clip(string s) => s.Length > 40 ? s[..40] + "…" : s;

    public static string Format(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
