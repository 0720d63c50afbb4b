namespace Zelt.Engine;

/// <summary>
/// Scripts with one hook, in the order they were added. Scripts added while the list is being
/// walked wait for the next walk; removed ones are skipped and compacted away later. Disabled
/// scripts are compacted away too and put back in their place when enabled again, so thousands of
/// idle scripts cost the walks little; one put back during a walk is reached in it if its place
/// is still ahead, as it would have been had it stayed.
/// </summary>
internal sealed class ScriptList
{
    private readonly List<ObjectScript> _items = new();
    private int _at = -1;   // the walk's position; -1 between walks
    private int _end;       // where the walk stops: scripts added during it are not reached

    public void Add(ObjectScript s) => _items.Add(s);

    /// <summary>Scripts listed, skipped ones included until the next compaction.</summary>
    public int Count => _items.Count;

    /// <summary>Room for <paramref name="more"/> scripts beyond those listed, made at once.</summary>
    public void Reserve(int more) => _items.EnsureCapacity(_items.Count + more);

    /// <summary>Puts a script compacted away while disabled back at its place in the order of adding.</summary>
    public void Return(ObjectScript s)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_items[mid].Sequence < s.Sequence) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, s);
        if (_at < 0) return;
        if (lo < _end) _end++;
        if (lo <= _at) _at++;
    }

    public void ForEachActive(Action<ObjectScript> call, string hook)
    {
        _end = _items.Count;
        try
        {
            for (_at = 0; _at < _end; _at++)
            {
                // Scripts lie scattered through the heap: the ones a few places ahead start loading now.
                if (_at + FarAhead < _end) CacheHint.Prefetch(_items[_at + FarAhead], 96);
                if (_at + ObjectScript.HintSteps < _end) _items[_at + ObjectScript.HintSteps].WillRunSoon(ObjectScript.HintSteps);
                if (_at + ObjectScript.LastHintSteps < _end) _items[_at + ObjectScript.LastHintSteps].WillRunSoon(ObjectScript.LastHintSteps);
                ObjectScript s = _items[_at];
                if (!s.Started || !s.IsActiveAndEnabled) continue;
                try { call(s); }
                catch (Exception e) { s.Engine.Logger.Exception(e, $"{s.GetType().Name}.{hook} on '{s.Object.Path}'"); }
            }
        }
        finally { _at = -1; }
    }

    // How far ahead of the walk scripts are loaded, before they are asked to load what their hook will read.
    private const int FarAhead = 2 * ObjectScript.HintSteps;

    public void CollectActive(List<ObjectScript> into)
    {
        foreach (ObjectScript s in _items)
            if (s.Started && s.IsActiveAndEnabled) into.Add(s);
    }

    // Scripts removed or disabled since the last compaction (a script may count twice).
    private int _removals;

    // Compaction sweeps the whole list, which touches every script: with thousands listed and a few
    // leaving each frame, it waits until the leavers make up this share, while the walks skip them.
    private const int CompactShare = 8;

    /// <summary>One of the scripts was removed or disabled: a compaction has work to do.</summary>
    public void NoteRemoved() => _removals++;

    public void Compact()
    {
        if (_removals == 0 || _removals * CompactShare < _items.Count) return;
        _removals = 0;
        _items.RemoveAll(static s =>
        {
            if (s.Removed) return true;
            if (!s.Parked) return false;
            s.Unlisted = true;
            return true;
        });
    }
}
