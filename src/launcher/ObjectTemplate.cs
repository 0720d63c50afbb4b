using System.Text.Json;
using Zelt.Engine;

/// <summary>
/// An object template in a code bundle: the name of the object to make and the script it
/// carries, named by assembly and type. The type is looked up through the code's context, so a
/// template can name a script of the loaded code as well as one of the launcher.
/// Its JSON: {"name": "GameEnter", "assembly": "Zelt.Game", "script": "zelt.GameEnter"}.
/// </summary>
public sealed class ObjectTemplate
{
    public string name { get; init; } = "";
    public string assembly { get; init; } = "";
    public string script { get; init; } = "";

    /// <exception cref="InvalidDataException">Not such a template; the message names what is wrong.</exception>
    public static ObjectTemplate parse(byte[] json, string source)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"object template {source} is not a JSON object");
            string field(string key) => r.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
                ? s : throw new InvalidDataException($"object template {source} lacks the text \"{key}\"");
            return new ObjectTemplate { name = field("name"), assembly = field("assembly"), script = field("script") };
        }
        catch (JsonException e) { throw new InvalidDataException($"object template {source} is not JSON: {e.Message}", e); }
    }

    public byte[] toJson() => JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["name"] = name, ["assembly"] = assembly, ["script"] = script });

    /// <summary>Makes the object with its script, the script's type taken from <paramref name="code"/>.</summary>
    /// <exception cref="InvalidDataException">The assembly or type cannot be found, or is no script.</exception>
    public ObjectScript instantiate(Engine engine, PatchLoadContext code)
    {
        var instance = (ObjectScript)Activator.CreateInstance(scriptType(code))!;
        return engine.CreateObject(name).AddScript(instance);
    }

    /// <summary>The script's type, found through <paramref name="code"/>.</summary>
    /// <exception cref="InvalidDataException">The assembly or type cannot be found, or is no script.</exception>
    public Type scriptType(PatchLoadContext code)
    {
        Type? type;
        try { type = code.resolve(assembly).GetType(script, false); }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            throw new InvalidDataException($"object template {name}: assembly '{assembly}' cannot be loaded: {e.Message}", e);
        }
        if (type == null) throw new InvalidDataException($"object template {name}: '{assembly}' has no type '{script}'");
        if (!typeof(ObjectScript).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new InvalidDataException($"object template {name}: '{script}' is not a script with a constructor of no arguments");
        return type;
    }
}
