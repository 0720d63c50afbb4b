using Zelt.Engine;

namespace Pelk_Common;

/// <summary>A node that owns one root scene object and the containers parented under it.</summary>
public class ThingContainer
{
    protected SceneObject _root;
    private readonly List<ThingContainer> _children = new();

    public ThingContainer(SceneObject root)
    {
        _root = root ?? throw new ArgumentNullException(nameof(root));
    }

    public SceneObject go => _root;

    public void addChild(ThingContainer child)
    {
        ArgumentNullException.ThrowIfNull(child);
        child._root.SetParent(_root);
        if (!_children.Contains(child)) _children.Add(child);
    }

    public ThingContainer removeChild(ThingContainer child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (_children.Remove(child) && child._root.Parent == _root) child._root.SetParent(null, keepWorldPose: true);
        return child;
    }

    public virtual void setViewObjectActive(bool value) { }

    /// <summary>Disposes every child container, then destroys the root object.</summary>
    public virtual void dispose()
    {
        foreach (ThingContainer child in _children.ToArray()) child.dispose();
        _children.Clear();
        if (_root.IsAlive) _root.Destroy();
    }
}
