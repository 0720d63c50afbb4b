using Zelt.Engine;

namespace Zelt.Framework;

/// <summary>Scene objects filed under numeric ids; the game's battle keeps its own containers instead.</summary>
public sealed class EntityComponent : FrameworkComponent
{
    private readonly Dictionary<int, SceneObject> _entities = new();

    public int Count { get { Sweep(); return _entities.Count; } }

    public bool AddEntity(int id, SceneObject obj) { Sweep(); return _entities.TryAdd(id, obj ?? throw new ArgumentNullException(nameof(obj))); }
    public bool HasEntity(int id) { Sweep(); return _entities.ContainsKey(id); }
    public SceneObject? GetEntity(int id) { Sweep(); return _entities.GetValueOrDefault(id); }

    /// <summary>Destroys the entity's object and forgets it.</summary>
    public bool HideEntity(int id)
    {
        if (!_entities.Remove(id, out SceneObject? obj)) return false;
        obj.Destroy();
        return true;
    }

    private void Sweep()
    {
        foreach (int id in _entities.Where(p => !p.Value.IsAlive || p.Value.IsDestroying).Select(p => p.Key).ToArray()) _entities.Remove(id);
    }
}
