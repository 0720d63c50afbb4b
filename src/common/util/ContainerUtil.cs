using Zelt.Engine;

namespace Pelk_Common;

/// <summary>Scene-object lookups: cached finds by name and named attachment points of models.</summary>
public static class ContainerUtil
{
    public static readonly Dictionary<string, SceneObject> dic = new();

    /// <summary>The active scene object with that name, found once and cached until it is destroyed.</summary>
    public static SceneObject? getConainer(string name)
    {
        if (dic.TryGetValue(name, out SceneObject? cached) && cached.IsAlive && !cached.IsDestroying) return cached;
        dic.Remove(name);
        SceneObject? found = Engine.Current?.Find(name);
        if (found != null) dic[name] = found;
        return found;
    }

    public static void clearAll() => dic.Clear();

    public static SceneObject? findBoneTransform(SceneObject parent, string bone) => findBoneTransform(parent, bone, null);

    /// <summary>The direct child named <paramref name="bone"/>, else the first match in each child's subtree in child order.</summary>
    public static SceneObject? findBoneTransform(SceneObject parent, string bone, string? ignoreStr)
    {
        if (!string.IsNullOrEmpty(ignoreStr) && parent.Name.Contains(ignoreStr, StringComparison.Ordinal)) return null;
        // By index: a foreach over the read-only list would box an enumerator per level, and every thing
        // made looks for its bone this way.
        IReadOnlyList<SceneObject> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Name == bone) return children[i];
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject? found = findBoneTransform(children[i], bone, ignoreStr);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The names from the outermost ancestor down to the object, joined by "/", stopping below an ancestor named <paramref name="stopName"/>.</summary>
    public static string genName(SceneObject go, string? stopName)
    {
        var names = new List<string>();
        for (SceneObject? o = go; o != null; o = o.Parent)
        {
            if (o != go && stopName != null && o.Name == stopName) break;
            names.Add(o.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }
}
