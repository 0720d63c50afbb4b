using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zelt.Engine.Physics;

/// <summary>
/// Aether's broad phase on a uniform grid of square cells instead of its tree. Our worlds are maps of
/// unit tiles crossed by thousands of small moving bodies: finding a mover's neighbours in the cells it
/// covers costs the same on any size of map, where the tree's search and rebalancing grow with it.
/// Fat boxes are made exactly as the tree makes them, so pairs are found and dropped at the same moments.
/// A proxy too large for the grid, or out of its reach, waits in a list every query also looks at.
/// Pairs that Aether's contact manager would refuse for their layers, or for both sides being still,
/// are never reported: judged from a copy of each proxy's filter kept here, not from its fixture.
/// The proxies of static bodies (a map's tiles, mostly) are kept in their cells in groups of one filter,
/// so that finding a mover's pairs passes over a group its filter refuses (a camp's own tiles under its
/// humans) without reading a box of it: on a large map those boxes are mostly out of the cache.
/// </summary>
internal sealed class GridBroadPhase : IBroadPhase
{
    // Aether's own fattening: a margin on every side, and the next displacement, doubled, ahead.
    private const float Margin = 0.1f;
    private const float Lookahead = 2f;

    // Cells a proxy may cover before it counts as large, and the reach of the grid from the origin.
    private const int MaxCellsPerProxy = 64;
    private const int MaxCellIndex = 1 << 20;

    private readonly float _cellSize;
    private readonly float _inverseCell;

    // Per proxy id.
    // What a query looks at of each proxy it meets, together: one cache line, not one per array.
    private Entry[] _entries = new Entry[64];
    private FixtureProxy[] _user = new FixtureProxy[64];
    private CellSpan[] _span = new CellSpan[64];
    private bool[] _alive = new bool[64];
    private bool[] _grouped = new bool[64]; // on a static body: filed in its cells' groups under its filter
    private int _idCount;
    private readonly Stack<int> _freeIds = new();
    private int _proxyCount;

    // The grid: an open-addressed table (linear probing) from a cell's column and row to the cell's place in
    // the store below; a probe touches a few adjacent array slots instead of a dictionary entry and a list.
    private long[] _keys = new long[256];
    private int[] _slots = new int[256]; // the cell's place + 1; 0 where the table is empty
    private int _filledCells;
    // The store: each cell's proxy ids, in the order filed with gaps closed by the last one. Cells left empty
    // are taken out of the grid (a body crossing open space would otherwise leave a trail of them behind for
    // good) and their places kept for the next cell to be filled.
    private int[][] _cellIds = new int[64][];
    private int[] _cellCounts = new int[64];
    // Each cell's proxies of static bodies, by filter, apart from the ids above.
    private Group[]?[] _cellGroups = new Group[]?[64];
    private int[] _groupCounts = new int[64];
    private int _cellsMade;
    private readonly Stack<int> _spareCells = new();
    private readonly List<int> _large = new();
    private int _queryStamp;

    private readonly List<int> _moved = new();
    private long[] _pairs = new long[64];
    private int _pairCount;
    private readonly List<int> _found = new();

    public GridBroadPhase(float cellSize)
    {
        if (!(cellSize > 0) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cell size must be finite and > 0");
        _cellSize = cellSize;
        _inverseCell = 1f / cellSize;
    }

    public float CellSize => _cellSize;

    public int ProxyCount => _proxyCount;

    /// <summary>Pairs handed to Aether's contact manager so far.</summary>
    internal long PairsReported { get; private set; }

    /// <summary>Cells holding at least one proxy.</summary>
    internal int FilledCellCount => _filledCells;

    // ---- proxies ----------------------------------------------------------------------------

    public int AddProxy(ref AABB aabb)
    {
        int id = _freeIds.Count > 0 ? _freeIds.Pop() : _idCount++;
        if (id >= _entries.Length) Grow();
        var margin = new AetherVector2(Margin, Margin);
        _entries[id] = new Entry { Fat = new AABB(aabb.LowerBound - margin, aabb.UpperBound + margin), Filter = PairFilter.Any };
        _alive[id] = true;
        _grouped[id] = false;
        File(id);
        _proxyCount++;
        _moved.Add(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _moved.Count; i++)
            if (_moved[i] == proxyId) _moved[i] = -1;
        Unfile(proxyId);
        _alive[proxyId] = false;
        _user[proxyId] = default;
        _entries[proxyId].Filter = PairFilter.Any;
        _freeIds.Push(proxyId);
        _proxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector2 displacement)
    {
        if (_entries[proxyId].Fat.Contains(ref aabb)) return;
        AABB fat = aabb;
        var margin = new AetherVector2(Margin, Margin);
        fat.LowerBound -= margin;
        fat.UpperBound += margin;
        AetherVector2 ahead = Lookahead * displacement;
        if (ahead.X < 0f) fat.LowerBound.X += ahead.X;
        else fat.UpperBound.X += ahead.X;
        if (ahead.Y < 0f) fat.LowerBound.Y += ahead.Y;
        else fat.UpperBound.Y += ahead.Y;
        _entries[proxyId].Fat = fat;
        // Refiled only when the box now covers other cells: most moves stay within the same ones.
        CellSpan now = SpanOf(ref fat);
        if (!now.Equals(_span[proxyId]))
        {
            Unfile(proxyId);
            File(proxyId, now);
        }
        _moved.Add(proxyId);
    }

    // Aether touches a proxy whenever its fixture's filter or its body's type changes: the copy is renewed then.
    public void TouchProxy(int proxyId)
    {
        SetFilter(proxyId, _user[proxyId].Fixture);
        _moved.Add(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _user[proxyId] = proxy;
        SetFilter(proxyId, proxy.Fixture);
    }

    private void SetFilter(int proxyId, Fixture? fixture)
    {
        ref Entry e = ref _entries[proxyId];
        PairFilter filter = PairFilter.Of(fixture);
        bool grouped = fixture?.Body is { BodyType: BodyType.Static };
        if (!grouped && !_grouped[proxyId])
        {
            e.Filter = filter;
            return;
        }
        if (grouped == _grouped[proxyId] && filter == e.Filter) return;
        // A grouped proxy is filed under its filter: taken out under the old one, filed under the new.
        Unfile(proxyId);
        e.Filter = filter;
        _grouped[proxyId] = grouped;
        File(proxyId, _span[proxyId]);
    }

    public FixtureProxy GetProxy(int proxyId) => _user[proxyId];

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = _entries[proxyId].Fat;

    public bool TestOverlap(int proxyIdA, int proxyIdB) => AABB.TestOverlap(ref _entries[proxyIdA].Fat, ref _entries[proxyIdB].Fat);

    // ---- pairs and queries ------------------------------------------------------------------

    /// <summary>Reports each pair of a moved proxy and a proxy its fat box overlaps once, in Aether's order.</summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (int i = 0; i < _moved.Count; i++)
        {
            int q = _moved[i];
            if (q < 0) continue;
            PairFilter fq = _entries[q].Filter;
            Collect(ref _entries[q].Fat, fq, pairsOnly: true);
            foreach (int other in _found)
            {
                if (other == q || !fq.Accepts(in _entries[other].Filter)) continue;
                if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
                int a = Math.Min(q, other), b = Math.Max(q, other);
                _pairs[_pairCount++] = ((long)b << 32) | (uint)a;
            }
        }
        _moved.Clear();
        // By the larger id, then the smaller, as the tree's broad phase sorts them.
        Array.Sort(_pairs, 0, _pairCount);
        for (int i = 0; i < _pairCount; i++)
        {
            long key = _pairs[i];
            if (i > 0 && _pairs[i - 1] == key) continue;
            PairsReported++;
            callback((int)(key & 0xFFFFFFFF), (int)(key >> 32));
        }
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        Collect(ref aabb);
        // A copy, as the callback may add or move proxies; in order of making, whatever the cells' history.
        int[] found = _found.ToArray();
        Array.Sort(found);
        foreach (int id in found)
            if (!callback(id)) return;
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        AetherVector2 p1 = input.Point1, p2 = input.Point2;
        float maxFraction = input.MaxFraction;
        AetherVector2 end = p1 + maxFraction * (p2 - p1);
        AABB box = Bounds(p1, end);
        Collect(ref box);
        int[] found = _found.ToArray();
        // Nearest boxes first, so that clipping the ray early spares the farther ones, as in the tree; at equal
        // distances in order of making, whatever order the cells hold them in.
        Array.Sort(found, (a, b) =>
        {
            int byDistance = EntryDistance(a, p1).CompareTo(EntryDistance(b, p1));
            return byDistance != 0 ? byDistance : a.CompareTo(b);
        });
        foreach (int id in found)
        {
            AetherVector2 clippedEnd = p1 + maxFraction * (p2 - p1);
            AABB clipped = Bounds(p1, clippedEnd);
            if (!AABB.TestOverlap(ref _entries[id].Fat, ref clipped)) continue;
            var sub = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = maxFraction };
            float value = callback(ref sub, id);
            if (value == 0f) return;
            if (value > 0f) maxFraction = value;
        }
    }

    private static AABB Bounds(AetherVector2 a, AetherVector2 b) =>
        new(new AetherVector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new AetherVector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));

    private float EntryDistance(int id, AetherVector2 from)
    {
        ref AABB b = ref _entries[id].Fat;
        float dx = MathF.Max(0, MathF.Max(b.LowerBound.X - from.X, from.X - b.UpperBound.X));
        float dy = MathF.Max(0, MathF.Max(b.LowerBound.Y - from.Y, from.Y - b.UpperBound.Y));
        return dx * dx + dy * dy;
    }

    public void ShiftOrigin(AetherVector2 newOrigin)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            if (_slots[i] == 0) continue;
            _cellCounts[_slots[i] - 1] = 0;
            _groupCounts[_slots[i] - 1] = 0;
            _spareCells.Push(_slots[i] - 1);
            _slots[i] = 0;
        }
        _filledCells = 0;
        _large.Clear();
        for (int id = 0; id < _idCount; id++)
        {
            if (!_alive[id]) continue;
            _entries[id].Fat.LowerBound -= newOrigin;
            _entries[id].Fat.UpperBound -= newOrigin;
            File(id);
        }
    }

    // ---- the grid ---------------------------------------------------------------------------

    private readonly record struct CellSpan(int X0, int Y0, int X1, int Y1, bool Large);

    private CellSpan SpanOf(ref AABB box)
    {
        float x0 = MathF.Floor(box.LowerBound.X * _inverseCell), y0 = MathF.Floor(box.LowerBound.Y * _inverseCell);
        float x1 = MathF.Floor(box.UpperBound.X * _inverseCell), y1 = MathF.Floor(box.UpperBound.Y * _inverseCell);
        bool reachable = x0 >= -MaxCellIndex && y0 >= -MaxCellIndex && x1 <= MaxCellIndex && y1 <= MaxCellIndex;
        if (!reachable || (x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerProxy) return new CellSpan(0, 0, -1, -1, true);
        return new CellSpan((int)x0, (int)y0, (int)x1, (int)y1, false);
    }

    private static long Key(int x, int y) => ((long)y << 32) | (uint)x;

    private void File(int id) => File(id, SpanOf(ref _entries[id].Fat));

    private void File(int id, CellSpan span)
    {
        _span[id] = span;
        if (span.Large)
        {
            _large.Add(id);
            return;
        }
        if (_grouped[id])
        {
            for (int y = span.Y0; y <= span.Y1; y++)
                for (int x = span.X0; x <= span.X1; x++)
                    AddTo(ref GroupOf(CellOrNew(Key(x, y)), in _entries[id].Filter), id);
            return;
        }
        for (int y = span.Y0; y <= span.Y1; y++)
            for (int x = span.X0; x <= span.X1; x++)
            {
                int cell = CellOrNew(Key(x, y));
                int n = _cellCounts[cell];
                int[] ids = _cellIds[cell];
                if (n == ids.Length) _cellIds[cell] = ids = Grown(ids);
                ids[n] = id;
                _cellCounts[cell] = n + 1;
            }
    }

    private static int[] Grown(int[] ids)
    {
        Array.Resize(ref ids, ids.Length * 2);
        return ids;
    }

    private static void AddTo(ref Group group, int id)
    {
        if (group.Count == group.Ids.Length) group.Ids = Grown(group.Ids);
        group.Ids[group.Count++] = id;
    }

    /// <summary>The cell's group of the filter, made (empty) if it has none yet.</summary>
    private ref Group GroupOf(int cell, in PairFilter filter)
    {
        Group[]? groups = _cellGroups[cell];
        int n = _groupCounts[cell];
        for (int i = 0; i < n; i++)
            if (groups![i].Filter == filter) return ref groups[i];
        if (groups == null || n == groups.Length)
        {
            Array.Resize(ref groups, Math.Max(2, n * 2));
            _cellGroups[cell] = groups;
        }
        _groupCounts[cell] = n + 1;
        ref Group made = ref groups[n];
        made.Filter = filter;
        made.Ids ??= new int[8];
        made.Count = 0;
        return ref made;
    }

    private void Unfile(int id)
    {
        CellSpan span = _span[id];
        if (span.Large)
        {
            _large.Remove(id);
            return;
        }
        bool grouped = _grouped[id];
        for (int y = span.Y0; y <= span.Y1; y++)
            for (int x = span.X0; x <= span.X1; x++)
            {
                int slot = SlotOf(Key(x, y));
                if (slot < 0) continue;
                int cell = _slots[slot] - 1;
                if (grouped)
                {
                    if (!Ungroup(cell, id, in _entries[id].Filter)) continue;
                }
                else
                {
                    int[] ids = _cellIds[cell];
                    int n = _cellCounts[cell];
                    // Order within a cell carries no meaning: close the gap with the last one.
                    int at = Array.IndexOf(ids, id, 0, n);
                    if (at < 0) continue;
                    ids[at] = ids[n - 1];
                    _cellCounts[cell] = n - 1;
                }
                if (_cellCounts[cell] > 0 || _groupCounts[cell] > 0) continue;
                RemoveSlot(slot);
                _spareCells.Push(cell);
            }
    }

    /// <summary>Takes the id out of the cell's group of the filter, and an emptied group out of the cell.</summary>
    private bool Ungroup(int cell, int id, in PairFilter filter)
    {
        Group[]? groups = _cellGroups[cell];
        int n = _groupCounts[cell];
        for (int g = 0; g < n; g++)
        {
            ref Group group = ref groups![g];
            if (group.Filter != filter) continue;
            int at = Array.IndexOf(group.Ids, id, 0, group.Count);
            if (at < 0) return false;
            group.Ids[at] = group.Ids[--group.Count];
            if (group.Count > 0) return true;
            // Swapped with the last group, whose ids array the emptied one takes in turn for reuse.
            (groups[g], groups[n - 1]) = (groups[n - 1], groups[g]);
            _groupCounts[cell] = n - 1;
            return true;
        }
        return false;
    }

    // ---- the cell table ---------------------------------------------------------------------

    private int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32) & (_slots.Length - 1);

    /// <summary>The table slot of a filled cell, or -1.</summary>
    private int SlotOf(long key)
    {
        int mask = _slots.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            if (_slots[i] == 0) return -1;
            if (_keys[i] == key) return i;
        }
    }

    /// <summary>The store place of a cell, made (empty) if the cell holds nothing yet.</summary>
    private int CellOrNew(long key)
    {
        int mask = _slots.Length - 1;
        int i = Home(key);
        for (; _slots[i] != 0; i = (i + 1) & mask)
            if (_keys[i] == key) return _slots[i] - 1;
        int cell;
        if (_spareCells.Count > 0) cell = _spareCells.Pop();
        else
        {
            cell = _cellsMade++;
            if (cell == _cellIds.Length)
            {
                Array.Resize(ref _cellIds, cell * 2);
                Array.Resize(ref _cellCounts, cell * 2);
                Array.Resize(ref _cellGroups, cell * 2);
                Array.Resize(ref _groupCounts, cell * 2);
            }
            _cellIds[cell] = new int[8];
        }
        _keys[i] = key;
        _slots[i] = cell + 1;
        // Kept at most half full, so probes stay short.
        if (++_filledCells * 2 > _slots.Length) GrowTable();
        return cell;
    }

    private void GrowTable()
    {
        long[] keys = _keys;
        int[] slots = _slots;
        _keys = new long[keys.Length * 2];
        _slots = new int[slots.Length * 2];
        int mask = _slots.Length - 1;
        for (int j = 0; j < slots.Length; j++)
        {
            if (slots[j] == 0) continue;
            int i = Home(keys[j]);
            while (_slots[i] != 0) i = (i + 1) & mask;
            _keys[i] = keys[j];
            _slots[i] = slots[j];
        }
    }

    /// <summary>Empties a slot, shifting back the entries after it that probed past it, so no search stops short.</summary>
    private void RemoveSlot(int hole)
    {
        int mask = _slots.Length - 1;
        for (int j = (hole + 1) & mask; _slots[j] != 0; j = (j + 1) & mask)
        {
            int home = Home(_keys[j]);
            // An entry whose home lies cyclically in (hole, j] is still reachable where it is.
            bool reachable = hole <= j ? hole < home && home <= j : hole < home || home <= j;
            if (reachable) continue;
            _keys[hole] = _keys[j];
            _slots[hole] = _slots[j];
            hole = j;
        }
        _slots[hole] = 0;
        _filledCells--;
    }

    /// <summary>Fills <see cref="_found"/> with every proxy whose fat box overlaps <paramref name="box"/>, each once.</summary>
    private void Collect(ref AABB box) => Collect(ref box, PairFilter.Any, pairsOnly: false);

    /// <summary>
    /// As <see cref="Collect(ref AABB)"/>; with <paramref name="pairsOnly"/>, leaving out groups of static
    /// proxies that <paramref name="filter"/> refuses (it is still up to the caller to judge the rest).
    /// </summary>
    private void Collect(ref AABB box, in PairFilter filter, bool pairsOnly)
    {
        _found.Clear();
        if (++_queryStamp == int.MaxValue)
        {
            for (int i = 0; i < _entries.Length; i++) _entries[i].Stamp = 0;
            _queryStamp = 1;
        }
        int stamp = _queryStamp;
        CellSpan span = SpanOf(ref box);
        if (span.Large)
        {
            // A query too large for the cells looks at every proxy.
            for (int id = 0; id < _idCount; id++)
                if (_alive[id]) Consider(id, ref box, stamp);
            return;
        }
        for (int y = span.Y0; y <= span.Y1; y++)
            for (int x = span.X0; x <= span.X1; x++)
            {
                int slot = SlotOf(Key(x, y));
                if (slot < 0) continue;
                int cell = _slots[slot] - 1;
                int[] ids = _cellIds[cell];
                for (int i = 0, n = _cellCounts[cell]; i < n; i++) Consider(ids[i], ref box, stamp);
                Group[]? groups = _cellGroups[cell];
                for (int g = 0, n = _groupCounts[cell]; g < n; g++)
                {
                    ref Group group = ref groups![g];
                    if (pairsOnly && !filter.Accepts(in group.Filter)) continue;
                    int[] members = group.Ids;
                    for (int i = 0, m = group.Count; i < m; i++) Consider(members[i], ref box, stamp);
                }
            }
        for (int i = 0; i < _large.Count; i++) Consider(_large[i], ref box, stamp);
    }

    private void Consider(int id, ref AABB box, int stamp)
    {
        ref Entry e = ref _entries[id];
        if (e.Stamp == stamp) return;
        e.Stamp = stamp;
        if (AABB.TestOverlap(ref e.Fat, ref box)) _found.Add(id);
    }

    private void Grow()
    {
        int n = _entries.Length * 2;
        Array.Resize(ref _entries, n);
        Array.Resize(ref _user, n);
        Array.Resize(ref _span, n);
        Array.Resize(ref _alive, n);
        Array.Resize(ref _grouped, n);
    }

    private struct Entry
    {
        public AABB Fat;
        public int Stamp; // the last query that looked at it, so that one seen in several cells counts once
        public PairFilter Filter;
    }

    /// <summary>A cell's proxies of static bodies with one filter.</summary>
    private struct Group
    {
        public PairFilter Filter;
        public int[] Ids;
        public int Count;
    }

    /// <summary>What Aether's contact manager tests of a new pair before anything else: layers, groups, body types.</summary>
    private readonly record struct PairFilter(Category Categories, Category CollidesWith, short Group, bool Dynamic)
    {
        /// <summary>A proxy without a fixture (or not yet told of one) refuses nothing.</summary>
        public static readonly PairFilter Any = new((Category)(-1), (Category)(-1), 0, true); // every bit, 31 too

        public static PairFilter Of(Fixture? f) =>
            f?.Body is { } body ? new(f.CollisionCategories, f.CollidesWith, f.CollisionGroup, body.BodyType == BodyType.Dynamic) : Any;

        public bool Accepts(in PairFilter other)
        {
            if (!Dynamic && !other.Dynamic) return false;
            if (Group != 0 && Group == other.Group) return Group > 0;
            return (CollidesWith & other.Categories) != 0 && (other.CollidesWith & Categories) != 0;
        }
    }
}
