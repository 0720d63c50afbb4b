using System.Text.Json;

namespace Zelt.Tools.UiBuilder;

/// <summary>The named colours art and layouts share ("$blue"), so the HUD and the models keep one palette.</summary>
public sealed class Palette
{
    private readonly Dictionary<string, string> _colours;

    public Palette(Dictionary<string, string> colours) => _colours = colours;

    public static Palette Load(string file)
    {
        using JsonDocument doc = SourceJson.Parse(file);
        var colours = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            string hex = p.Value.GetString() ?? "";
            Colour.Parse(hex, $"{file}: \"{p.Name}\"");
            colours[p.Name] = hex;
        }
        return new Palette(colours);
    }

    /// <summary>A "$name" gives the palette's colour; anything else is returned as it is.</summary>
    public string Resolve(string value, string where)
    {
        if (!value.StartsWith('$')) return value;
        return _colours.TryGetValue(value[1..], out string? hex) ? hex
            : throw new InvalidDataException($"{where}: colour '{value}' is not in the palette ({string.Join(", ", _colours.Keys.Order())})");
    }

    public Colour ColourOf(string value, string where) => Colour.Parse(Resolve(value, where), where);
}
