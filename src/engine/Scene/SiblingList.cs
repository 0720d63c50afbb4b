using System.Collections;

namespace Zelt.Engine;

/// <summary>
/// The children of an object, or the roots of an engine, in the order they were added. Removing one
/// leaves a hole (each object knows its slot), so taking one thing out of thousands costs nothing;
/// the holes are closed up the next time anyone looks at the list, which then never shows one.
/// </summary>
internal sealed class SiblingList : IReadOnlyList<SceneObject>
{
    private SceneObject?[] _items = Array.Empty<SceneObject?>();
    private int _count;
    private int _holes;
    private int _version;

    public int Count
    {
        get
        {
            Compact();
            return _count;
        }
    }

    public SceneObject this[int index]
    {
        get
        {
            Compact();
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, "no sibling at this index");
            return _items[index]!;
        }
    }

    /// <summary>Slots in use, holes included: for walks that skip holes and must not close them.</summary>
    internal int SlotCount => _count;

    /// <summary>The object in a slot, or null for a hole.</summary>
    internal SceneObject? Slot(int slot) => _items[slot];

    public void Add(SceneObject o)
    {
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _count * 2));
        o.SiblingSlot = _count;
        _items[_count++] = o;
        _version++;
    }

    /// <summary>Room for <paramref name="more"/> siblings beyond the slots in use, made at once.</summary>
    public void Reserve(int more)
    {
        int wanted = _count + more;
        if (wanted > _items.Length) Array.Resize(ref _items, wanted);
    }

    public void Remove(SceneObject o)
    {
        int slot = o.SiblingSlot;
        if ((uint)slot >= (uint)_count || _items[slot] != o) return;
        o.SiblingSlot = -1;
        _items[slot] = null;
        _version++;
        if (slot < _count - 1)
        {
            _holes++;
            return;
        }
        // The last one: close this and any holes before it at once.
        _count--;
        while (_count > 0 && _items[_count - 1] == null)
        {
            _count--;
            _holes--;
        }
    }

    public void Insert(int index, SceneObject o)
    {
        Compact();
        Add(o);
        index = Math.Clamp(index, 0, _count - 1);
        for (int i = _count - 1; i > index; i--)
        {
            _items[i] = _items[i - 1];
            _items[i]!.SiblingSlot = i;
        }
        _items[index] = o;
        o.SiblingSlot = index;
    }

    /// <summary>Copies the siblings to the start of <paramref name="into"/>, which must hold them all.</summary>
    public void CopyTo(SceneObject[] into)
    {
        Compact();
        Array.Copy(_items, into, _count);
    }

    public SceneObject[] ToArray()
    {
        Compact();
        return _items.AsSpan(0, _count).ToArray()!;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int to = 0;
        for (int from = 0; from < _count; from++)
        {
            SceneObject? o = _items[from];
            if (o == null) continue;
            o.SiblingSlot = to;
            _items[to++] = o;
        }
        Array.Clear(_items, to, _count - to);
        _count = to;
        _holes = 0;
        _version++;
    }

    public Enumerator GetEnumerator()
    {
        Compact();
        return new Enumerator(this);
    }

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Like a list's: changing the siblings while walking them is an error.</summary>
    public struct Enumerator : IEnumerator<SceneObject>
    {
        private readonly SiblingList _list;
        private readonly int _version;
        private int _index;

        internal Enumerator(SiblingList list)
        {
            _list = list;
            _version = list._version;
            _index = -1;
            Current = null!;
        }

        public SceneObject Current { get; private set; }
        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_list._version != _version) throw new InvalidOperationException("the siblings changed while they were being walked");
            if (++_index >= _list._count) return false;
            Current = _list._items[_index]!;
            return true;
        }

        public void Reset()
        {
            _index = -1;
            Current = null!;
        }

        public void Dispose() { }
    }
}
