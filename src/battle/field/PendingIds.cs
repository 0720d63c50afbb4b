using System.Collections;

namespace zelt;

/// <summary>
/// Ids waiting to leave the field at the end of an update, in the order they were asked for, each
/// once. A camp falling or a wide strike can ask for thousands in one update, often the same id
/// twice: the set beside the list answers "already asked?" without walking the list each time.
/// </summary>
public sealed class PendingIds : IReadOnlyList<int>
{
    private readonly List<int> _order = new();
    private readonly HashSet<int> _asked = new();

    public int Count => _order.Count;

    public int this[int index] => _order[index];

    /// <summary>Queues <paramref name="id"/> unless it is queued already; true when it was added.</summary>
    public bool Add(int id)
    {
        if (!_asked.Add(id)) return false;
        _order.Add(id);
        return true;
    }

    public bool Contains(int id) => _asked.Contains(id);

    public void Clear()
    {
        _order.Clear();
        _asked.Clear();
    }

    public List<int>.Enumerator GetEnumerator() => _order.GetEnumerator();

    IEnumerator<int> IEnumerable<int>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
