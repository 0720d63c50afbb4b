using Zelt.Engine;

namespace Pelk_Common;

/// <summary>A node that owns one root scene object and the containers parented under it.</summary>
public class ThingContainer
{
    protected SceneObject _root;

    // In order of adding. A field holds thousands of children and loses some every update, so a removal
    // leaves a hole that is closed up once holes make half the list, and membership is a set. Both are
    // made with the first child: each of a field's thousands of things and views is a container too,
    // and nearly all of them never get one.
    private List<ThingContainer?>? _children;
    private Dictionary<ThingContainer, int>? _childAt;

    public ThingContainer(SceneObject root)
    {
        _root = root ?? throw new ArgumentNullException(nameof(root));
    }

    public SceneObject go => _root;

    public void addChild(ThingContainer child)
    {
        ArgumentNullException.ThrowIfNull(child);
        child._root.SetParent(_root);
        (List<ThingContainer?> children, Dictionary<ThingContainer, int> at) = childTables();
        if (at.TryAdd(child, children.Count)) children.Add(child);
    }

    private (List<ThingContainer?>, Dictionary<ThingContainer, int>) childTables() =>
        (_children ??= new List<ThingContainer?>(), _childAt ??= new Dictionary<ThingContainer, int>(ReferenceEqualityComparer.Instance));

    /// <summary>Room for <paramref name="more"/> children, made at once (a field about to take a map's worth).</summary>
    protected void reserveChildren(int more)
    {
        (List<ThingContainer?> children, Dictionary<ThingContainer, int> at) = childTables();
        children.EnsureCapacity(children.Count + more);
        at.EnsureCapacity(at.Count + more);
        _root.ReserveChildren(more);
    }

    public ThingContainer removeChild(ThingContainer child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (_childAt == null || !_childAt.Remove(child, out int at)) return child;
        _children![at] = null;
        if (_childAt.Count * 2 < _children.Count) closeUp();
        if (child._root.Parent == _root) child._root.SetParent(null, keepWorldPose: true);
        return child;
    }

    private void closeUp()
    {
        List<ThingContainer?> children = _children!;
        Dictionary<ThingContainer, int> at = _childAt!;
        int kept = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not { } c) continue;
            children[kept] = c;
            at[c] = kept++;
        }
        children.RemoveRange(kept, children.Count - kept);
    }

    public virtual void setViewObjectActive(bool value) { }

    /// <summary>Disposes every child container, then destroys the root object.</summary>
    public virtual void dispose()
    {
        if (_children != null)
        {
            foreach (ThingContainer? child in _children.ToArray()) child?.dispose();
            _children.Clear();
            _childAt!.Clear();
        }
        if (_root.IsAlive) _root.Destroy();
    }
}
