/*
 * Builds data assets from JSON by reflection, refusing documents whose members do not match the
 * class. Asset classes must be registered before reading, because the document's "type" is looked
 * up by name. read parses the bytes, readAsset picks the class and creates the object, and fill
 * pairs members with public fields, passing each to value, which calls back into fill or readAsset
 * for nested objects. The source name and a growing place string travel down these calls so that
 * fail can say where the problem lies.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Pelk_Common;

/// <summary>
/// Reads data assets from their JSON form. Every asset is an object with "name" (its object
/// name), "type" (a registered asset class) and one member per public field of that class; rows
/// and nested records list every public field of their class too. A missing, unknown or
/// mistyped member is an error that names the source, the place in the document and the row id.
/// A field marked <see cref="System.Runtime.Serialization.OptionalFieldAttribute"/> may be left out
/// and keeps its default: a column added later (a translation) does not refuse rows written before it.
/// </summary>
public sealed class ConfigAssetReader
{
    /// <summary>
    /// Keyed by the class name without its namespace, case-sensitively, so two classes of the same
    /// name in different namespaces cannot both be registered.
    /// </summary>
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);

    public ConfigAssetReader()
    {
        register<ConfigContainer>();
    }

    /// <summary>Makes the asset class <typeparamref name="T"/> readable under its class name.</summary>
    public void register<T>() where T : ConfigAsset, new() => register(typeof(T));

    public void register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // readAsset creates the object through its parameterless constructor, so a class without
        // one is refused here rather than at the first read.
        if (!typeof(ConfigAsset).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{type.Name} is not a concrete data asset class with a parameterless constructor", nameof(type));
        // Registering the same class twice is allowed and changes nothing; only a different class
        // under a taken name is an error.
        if (types.TryGetValue(type.Name, out Type? known) && known != type)
            throw new ArgumentException($"another data asset class is already registered as '{type.Name}'", nameof(type));
        types[type.Name] = type;
    }

    public bool isRegistered(string typeName) => types.ContainsKey(typeName);

    /// <summary>Reads one data asset from a JSON document; <paramref name="source"/> names it in errors.</summary>
    public ConfigAsset read(string source, byte[] json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted although strict JSON forbids them: [1, 2,]
            // reads as two items.
            doc = JsonDocument.Parse(Zelt.Engine.Utf8Text.WithoutBom(json), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not valid JSON: {e.Message}", e);
        }
        // The elements read from the document's buffers, so it must stay open until the whole
        // asset is built; the finished asset holds its own values and outlives it.
        using (doc)
        {
            try { return readAsset(source, "$", doc.RootElement); }
            // The parser leaves string contents undecoded until asked; what cannot be decoded is damage too.
            catch (InvalidOperationException e) { throw new InvalidDataException($"{source}: a string is not valid text: {e.Message}", e); }
        }
    }

    public ConfigAsset read(string source, string json) => read(source, System.Text.Encoding.UTF8.GetBytes(json));

    private ConfigAsset readAsset(string source, string where, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw fail(source, where, "a data asset must be a JSON object");
        string name = requiredString(source, where, e, "name");
        string typeName = requiredString(source, where, e, "type");
        // From here on errors carry the asset's name, as in $ (asset "Items").rows[2], which also
        // tells nested assets apart.
        string at = $"{where} (asset \"{name}\")";
        if (!types.TryGetValue(typeName, out Type? type))
            throw fail(source, at, $"unknown asset type \"{typeName}\" (known: {string.Join(", ", types.Keys.Order(StringComparer.Ordinal))})");
        var asset = (ConfigAsset)Activator.CreateInstance(type)!;
        asset.name = name;
        // "name" and "type" are handled above and are not looked up as stored fields, so they are
        // marked as consumed or fill would report them as unknown.
        fill(source, at, e, asset, new HashSet<string>(StringComparer.Ordinal) { "name", "type" });
        return asset;
    }

    private static string requiredString(string source, string where, JsonElement e, string member)
    {
        if (!e.TryGetProperty(member, out JsonElement v)) throw fail(source, where, $"missing member \"{member}\"");
        // A value of another kind becomes null, so it gets the same error as an empty string.
        string? text = v.ValueKind == JsonValueKind.String ? str(source, $"{where}.{member}", v) : null;
        if (string.IsNullOrEmpty(text)) throw fail(source, where, $"member \"{member}\" must be a non-empty string");
        return text;
    }

    /// <summary>The public instance fields a record stores, base class fields first.</summary>
    public static IEnumerable<FieldInfo> storedFields(Type type)
    {
        // A stack returns the last push first: for C derived from B derived from A, the pushes are
        // C, B, A and the fields come out A, B, C.
        var chain = new Stack<Type>();
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType) chain.Push(t);
        // DeclaredOnly keeps an inherited field from appearing once per level. Static, readonly
        // and NonSerialized fields are left out, so a document that lists one is refused as having
        // an unknown field.
        foreach (Type t in chain)
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false) && !f.IsInitOnly) yield return f;
    }

    /// <summary>
    /// Expects in consumed the names the caller has already dealt with, and adds each field it
    /// finds. Names match case-sensitively, and the order of members in the document does not
    /// matter.
    /// </summary>
    private void fill(string source, string where, JsonElement e, object target, HashSet<string> consumed)
    {
        foreach (FieldInfo f in storedFields(target.GetType()))
        {
            if (!e.TryGetProperty(f.Name, out JsonElement v))
            {
                // Skipping leaves whatever the constructor or field initialiser set.
                if (f.IsDefined(typeof(System.Runtime.Serialization.OptionalFieldAttribute), false)) continue;
                throw fail(source, where, $"missing field \"{f.Name}\"");
            }
            consumed.Add(f.Name);
            f.SetValue(target, value(source, $"{where}.{f.Name}", v, f.FieldType));
        }
        // The loop above looks only for fields the class has, so this second pass walks the
        // document's own members to find those it lacks and those given twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string name;
            try { name = p.Name; }
            catch (InvalidOperationException) { throw fail(source, where, "a field name is not valid text (invalid UTF-8 or a lone surrogate escape)"); }
            if (!consumed.Contains(name))
                throw fail(source, where, $"unknown field \"{name}\" for {target.GetType().Name}");
            // A repeated member would silently lose one of its values.
            if (!seen.Add(name)) throw fail(source, where, $"field \"{name}\" appears twice");
        }
    }

    /// <summary>
    /// Chooses the conversion by the field's declared type and then demands the matching JSON kind.
    /// No branch accepts JSON null, so an absent string or array has to be written as "" or [].
    /// </summary>
    private object? value(string source, string where, JsonElement v, Type type)
    {
        if (type == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) throw fail(source, where, $"expected a string, found {describe(v)}");
            return str(source, where, v);
        }
        if (type == typeof(int))
        {
            // TryGetInt32 refuses fractions and overflow, so 1.5 and 2147483648 both end in this
            // error.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw fail(source, where, $"expected a 32-bit whole number, found {describe(v)}");
            return i;
        }
        if (type == typeof(byte))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetByte(out byte b)) throw fail(source, where, $"expected a whole number from 0 to 255, found {describe(v)}");
            return b;
        }
        if (type == typeof(float))
        {
            if (v.ValueKind != JsonValueKind.Number) throw fail(source, where, $"expected a number, found {describe(v)}");
            // Read as a double first so the range can be checked: 1e39 is a finite double, but
            // cast to float it would become infinity.
            double d = v.GetDouble();
            if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) throw fail(source, where, $"number {d} does not fit a 32-bit float");
            return (float)d;
        }
        if (type == typeof(bool))
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw fail(source, where, $"expected true or false, found {describe(v)}");
            return v.GetBoolean();
        }
        if (type.IsArray)
        {
            if (v.ValueKind != JsonValueKind.Array) throw fail(source, where, $"expected an array, found {describe(v)}");
            Type element = type.GetElementType()!;
            Array array = Array.CreateInstance(element, v.GetArrayLength());
            int k = 0;
            foreach (JsonElement item in v.EnumerateArray())
            {
                // Recursing with the element type lets arrays hold records or further arrays, each
                // item with its index in the place string.
                array.SetValue(value(source, itemPlace(where, k, item), item, element), k);
                k++;
            }
            return array;
        }
        // Must come before the record branch: the class is chosen by the "type" member, and plain
        // fill would refuse "name" and "type" as unknown.
        if (typeof(ConfigAsset).IsAssignableFrom(type)) return readAsset(source, where, v);
        // Collections such as List have a parameterless constructor too, so the IEnumerable test
        // sends them to the error below instead of filling them as records.
        if (type.IsValueType || type.IsClass && type.GetConstructor(Type.EmptyTypes) != null && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            if (v.ValueKind != JsonValueKind.Object) throw fail(source, where, $"expected an object ({type.Name}), found {describe(v)}");
            // A struct is boxed here and SetValue in fill writes into that same box, so its fields
            // keep their values when it is returned.
            object record = Activator.CreateInstance(type)!;
            fill(source, where, v, record, new HashSet<string>(StringComparer.Ordinal));
            return record;
        }
        throw fail(source, where, $"fields of type {type.Name} cannot be stored");
    }

    private static string itemPlace(string where, int index, JsonElement item)
    {
        string place = $"{where}[{index}]";
        // Only a string id is added, giving for example $.rows[2] (id "sword"); otherwise the
        // index alone marks the item.
        if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("id", out JsonElement id) && id.ValueKind == JsonValueKind.String)
            place += $" (id \"{str("", place, id)}\")";
        return place;
    }

    /// <summary>
    /// Numbers are shown as their raw text, so the message matches what stands in the document even
    /// when no field type could hold it.
    /// </summary>
    private static string describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => "the number " + v.GetRawText(),
        JsonValueKind.String => "the string \"" + str("", "", v) + "\"",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    /// <summary>A string's value; invalid UTF-8 or a lone surrogate escape is an error naming the place.</summary>
    private static string str(string source, string where, JsonElement v)
    {
        // GetString decodes only now, so bad text surfaces here; catching it at this point adds
        // the place, which the outer catch in read does not know. Callers check for a string
        // first, hence the result is not null.
        try { return v.GetString()!; }
        catch (InvalidOperationException) { throw fail(source, where, "the string is not valid text (invalid UTF-8 or a lone surrogate escape)"); }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw fail(...)" and
    /// the compiler knows the path ends there.
    /// </summary>
    private static InvalidDataException fail(string source, string where, string problem) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{source}: {where}: {problem}"));
}
