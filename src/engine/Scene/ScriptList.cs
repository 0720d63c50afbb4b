namespace Zelt.Engine;

/// <summary>
/// Scripts with one hook, in the order they were added. Scripts added while the list is being
/// walked wait for the next walk; removed ones are skipped and compacted away later.
/// </summary>
internal sealed class ScriptList
{
    private readonly List<ObjectScript> _items = new();

    public void Add(ObjectScript s) => _items.Add(s);

    public void ForEachActive(Action<ObjectScript> call, string hook)
    {
        int count = _items.Count;
        for (int i = 0; i < count; i++)
        {
            ObjectScript s = _items[i];
            if (!s.Started || !s.IsActiveAndEnabled) continue;
            try { call(s); }
            catch (Exception e) { s.Engine.Logger.Exception(e, $"{s.GetType().Name}.{hook} on '{s.Object.Path}'"); }
        }
    }

    public void CollectActive(List<ObjectScript> into)
    {
        foreach (ObjectScript s in _items)
            if (s.Started && s.IsActiveAndEnabled) into.Add(s);
    }

    private bool _removals;

    /// <summary>One of the scripts was removed: the next compaction has work to do.</summary>
    public void NoteRemoved() => _removals = true;

    public void Compact()
    {
        if (!_removals) return;
        _removals = false;
        _items.RemoveAll(s => s.Removed);
    }
}
