namespace Zelt.Framework;

/// <summary>Named groups of interface forms. The game's window manager keeps its own windows; this holds only group names.</summary>
public sealed class UIComponent : FrameworkComponent
{
    private readonly Dictionary<string, int> _groups = new(StringComparer.Ordinal);

    public int UIGroupCount => _groups.Count;
    public bool HasUIGroup(string name) => _groups.ContainsKey(name);
    public bool AddUIGroup(string name, int depth = 0) => _groups.TryAdd(name, depth);
    public int? GetUIGroupDepth(string name) => _groups.TryGetValue(name, out int d) ? d : null;
}
