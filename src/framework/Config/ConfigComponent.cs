/*
 * Keeps settings as text in one case-sensitive dictionary and parses them afresh on each typed
 * read. The typed getters return the caller's default both when the name is missing and when its
 * text does not parse, so a caller cannot tell the two apart.
 */
namespace Zelt.Framework;

/// <summary>Named configuration values (text), set by whoever reads them in; none are read from a file.</summary>
public sealed class ConfigComponent : FrameworkComponent
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;
    public bool HasConfig(string name) => _values.ContainsKey(name);
    /// <summary>
    /// The first value wins: adding an existing name returns false and changes nothing, so
    /// replacing one takes RemoveConfig first.
    /// </summary>
    public bool AddConfig(string name, string value) => _values.TryAdd(name, value);
    public bool RemoveConfig(string name) => _values.Remove(name);
    public void RemoveAllConfigs() => _values.Clear();
    public string GetString(string name, string defaultValue = "") => _values.GetValueOrDefault(name, defaultValue);
    public bool GetBool(string name, bool defaultValue = false) => _values.TryGetValue(name, out var v) && bool.TryParse(v, out bool b) ? b : defaultValue;
    public int GetInt(string name, int defaultValue = 0) => _values.TryGetValue(name, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : defaultValue;
    /// <summary>
    /// Invariant culture makes "1.5" read as 1.5 whatever the machine's locale.
    /// </summary>
    public float GetFloat(string name, float defaultValue = 0) => _values.TryGetValue(name, out var v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f) ? f : defaultValue;
}
