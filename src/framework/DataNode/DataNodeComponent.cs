/*
 * Keeps values of any type in one flat dictionary keyed by the whole path, so removing "Player"
 * leaves "Player.Name" in place.
 */
namespace Zelt.Framework;

/// <summary>Values filed under dotted paths ("Player.Name"), shared by the running game.</summary>
public sealed class DataNodeComponent : FrameworkComponent
{
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;
    public bool HasData(string path) => _values.ContainsKey(path);
    public void SetData<T>(string path, T value) { ArgumentException.ThrowIfNullOrEmpty(path); _values[path] = value; }
    /// <summary>
    /// A stored value of another type gives the default, just as a missing path does.
    /// </summary>
    public T? GetData<T>(string path) => _values.TryGetValue(path, out var v) && v is T t ? t : default;
    public bool RemoveData(string path) => _values.Remove(path);
    public void Clear() => _values.Clear();
}
