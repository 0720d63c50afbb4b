using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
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
/// The proxies of static bodies (a map's tiles, mostly) are kept in their cells apart, each with a copy of
/// its box and the number of its filter, and each cell keeps a mask of the filters it holds: finding a
/// mover's pairs passes over a cell whose static proxies its filter all refuses (a camp's own tiles under
/// its humans) without reading them, and reads the others' boxes from one array, not from one place per
/// proxy: on a large map most of these are out of the cache when a mover comes by.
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
    private bool[] _grouped = new bool[64]; // on a static body: filed with its cells' static proxies
    private int _idCount;
    private readonly Stack<int> _freeIds = new();

    // A step's fixture sync moves the proxies of the moving bodies in the world's order of bodies, reading
    // each body's fixture chain (body, fixture list, fixture, proxies, shape) one object after the other:
    // on a large map all of it is out of the cache, and each load waits for the last. Each proxy remembers
    // the one moved that many moves after it the last time round, and when it moves, that one's objects
    // are asked for, all at once, while the sync works on the bodies in between.
    private const int HintAhead = 8;
    private Chain[] _chain = new Chain[64];
    private int[] _ahead = new int[64]; // the proxy moved HintAhead moves later, + 1; 0: none yet
    private readonly int[] _recent = new int[HintAhead]; // the last moves' proxies, + 1
    private int _moves;
    private int _proxyCount;

    // The grid, where cells are found from their column and row. Over the area the cells fill (a map) a flat
    // array holds each cell's place in the store below: one read, and the cells of a row side by side. It
    // widens as cells are made outside it, as long as it stays a few times the number of cells filled; cells
    // beyond that (a body wandering far off) go in an open-addressed table (linear probing) instead.
    private int[] _dense = Array.Empty<int>(); // the cell's place + 1; 0 where no cell is filled
    private int _denseX, _denseY, _denseWidth, _denseHeight;
    private long[] _keys = new long[256];
    private int[] _slots = new int[256]; // the cell's place + 1; 0 where the table is empty
    private int _hashedCells;
    private int _filledCells;
    // The store: one record per cell with what a search reads first, together. Cells left empty are taken out
    // of the grid (a body crossing open space would otherwise leave a trail of them behind for good) and their
    // places kept for the next cell to be filled.
    private Cell[] _cells = new Cell[64];
    private int _cellsMade;
    private readonly Stack<int> _spareCells = new();
    private readonly List<int> _large = new();
    private int _queryStamp;

    private readonly List<int> _moved = new();
    private long[] _pairs = new long[64];
    private int _pairCount;
    private readonly List<int> _found = new();

    // The filters of static proxies, numbered as they come; a cell's mask has a bit per number (the last bit
    // stands for all numbers from it on). Which of them a mover's filter accepts, kept for the few filters that ask.
    private const int LastFilterBit = 63;
    private readonly List<PairFilter> _staticFilters = new();
    private readonly Dictionary<PairFilter, int> _staticFilterNumbers = new();
    private readonly PairFilter[] _acceptFor = new PairFilter[8];
    private readonly ulong[] _accepted = new ulong[8];
    private int _acceptKnown, _acceptNext;

    // Cells in the store when their arrays were last made again together (see Repack).
    private int _cellsPacked;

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
        _chain[proxyId] = default;
        _ahead[proxyId] = 0;
        _entries[proxyId].Filter = PairFilter.Any;
        _freeIds.Push(proxyId);
        _proxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector2 displacement)
    {
        AskAhead(proxyId);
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
        // Refiled only when the box now covers other cells (most moves stay within the same ones), or when its
        // cells hold a copy of it.
        CellSpan now = SpanOf(ref fat);
        if (_grouped[proxyId] || !now.Equals(_span[proxyId]))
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
        _chain[proxyId] = Chain.Of(proxy.Fixture);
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
        // A static proxy is filed with its filter's number: taken out, and filed anew with the new one.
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
        if (_cellsMade >= 2 * _cellsPacked + 64) Repack();
        _pairCount = 0;
        for (int i = 0; i < _moved.Count; i++)
        {
            AskForSearches(i);
            int q = _moved[i];
            if (q < 0) continue;
            PairFilter fq = _entries[q].Filter;
            Collect(ref _entries[q].Fat, fq, pairsOnly: true);
            foreach (int other in _found)
            {
                if (other == q) continue;
                if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
                int a = Math.Min(q, other), b = Math.Max(q, other);
                _pairs[_pairCount++] = ((long)b << 32) | (uint)a;
            }
        }
        _moved.Clear();
        // By the larger id, then the smaller, as the tree's broad phase sorts them; a static proxy met in several
        // cells is listed once for each, and dropped here.
        Array.Sort(_pairs, 0, _pairCount);
        for (int i = 0; i < _pairCount; i++)
        {
            long key = _pairs[i];
            if (i > 0 && _pairs[i - 1] == key) continue;
            PairsReported++;
            callback((int)(key & 0xFFFFFFFF), (int)(key >> 32));
        }
    }

    // The pair search reads, for each moved proxy, its span, the cells' places in the flat array, the cells'
    // records, and what those point to (their arrays, the first movers' entries), each load waiting on the
    // one before; on a large map most of it has left the cache since the last step. So it asks for them in
    // stages ahead of itself, this many moved proxies apart: what the records point to one stage ahead, the
    // records two, the places three, the span and entry four.
    private const int SearchStage = 2;

    private unsafe void AskForSearches(int i)
    {
        if (!Sse.IsSupported) return;
        int count = _moved.Count;
        int at = i + 4 * SearchStage;
        if (at < count && _moved[at] is >= 0 and var far)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref _span[far]));
            Sse.Prefetch0(Unsafe.AsPointer(ref _entries[far]));
        }
        for (int stage = 3; stage >= 1; stage--)
        {
            at = i + stage * SearchStage;
            if (at >= count || _moved[at] is not (>= 0 and var q)) continue;
            CellSpan span = _span[q];
            if (span.Large || (span.X1 - span.X0 + 1) * (span.Y1 - span.Y0 + 1) > 4) continue;
            ulong accepted = stage == 1 ? AcceptedStatics(in _entries[q].Filter) : 0;
            for (int y = span.Y0; y <= span.Y1; y++)
                for (int x = span.X0; x <= span.X1; x++)
                {
                    if (!InDense(x, y)) continue;
                    ref int place = ref _dense[(y - _denseY) * _denseWidth + (x - _denseX)];
                    if (stage == 3) { Sse.Prefetch0(Unsafe.AsPointer(ref place)); continue; }
                    if (place == 0) continue;
                    ref Cell c = ref _cells[place - 1];
                    if (stage == 2)
                    {
                        byte* record = (byte*)Unsafe.AsPointer(ref c);
                        Sse.Prefetch0(record);
                        Sse.Prefetch0(record + Unsafe.SizeOf<Cell>() - 1);
                        continue;
                    }
                    if (c.Count > 0) Sse.Prefetch0(Unsafe.AsPointer(ref _entries[c.Id0]));
                    if (c.Count > 1) Sse.Prefetch0(Unsafe.AsPointer(ref _entries[c.Id1]));
                    if (c.Count > Cell.Inline) CacheHint.Prefetch(c.Ids, 48);
                    // Static proxies only where the search will read them: not those its filter refuses.
                    if ((c.StaticFilters & accepted) != 0) CacheHint.Prefetch(c.Statics, 16 + 24 * Math.Min(c.StaticCount, 8));
                }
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
            Spare(_slots[i] - 1);
            _slots[i] = 0;
        }
        for (int i = 0; i < _dense.Length; i++)
            if (_dense[i] != 0) Spare(_dense[i] - 1);
        // The filled area moves with the origin: the flat array starts again where the cells now fall.
        _dense = Array.Empty<int>();
        _denseWidth = _denseHeight = 0;
        _hashedCells = 0;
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

    /// <summary>
    /// Cells filled while a map is built get their arrays between all else the map allocates, each far from the
    /// last; made again together, in the store's order (a map's rows), they lie side by side for the searches.
    /// Done each time the store has doubled, so the copying stays in proportion to the cells made.
    /// </summary>
    private void Repack()
    {
        for (int i = 0; i < _cellsMade; i++)
        {
            ref Cell c = ref _cells[i];
            c.Ids = (int[])c.Ids.Clone();
            if (c.Statics != null) c.Statics = (StaticProxy[])c.Statics.Clone();
        }
        _cellsPacked = _cellsMade;
    }

    private void Spare(int cell)
    {
        _cells[cell].Count = 0;
        _cells[cell].StaticCount = 0;
        _cells[cell].StaticFilters = 0;
        _spareCells.Push(cell);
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
            int filter = StaticFilterNumber(in _entries[id].Filter);
            for (int y = span.Y0; y <= span.Y1; y++)
                for (int x = span.X0; x <= span.X1; x++)
                {
                    int cell = CellOrNew(x, y);
                    ref Cell c = ref _cells[cell];
                    if (c.Statics == null) c.Statics = new StaticProxy[4];
                    else if (c.StaticCount == c.Statics.Length) Array.Resize(ref c.Statics, c.StaticCount * 2);
                    c.Statics[c.StaticCount++] = new StaticProxy { Fat = _entries[id].Fat, Id = id, Filter = filter };
                    c.StaticFilters |= FilterBit(filter);
                }
            return;
        }
        for (int y = span.Y0; y <= span.Y1; y++)
            for (int x = span.X0; x <= span.X1; x++)
            {
                int cell = CellOrNew(x, y); // first: making a cell may move the store
                ref Cell c = ref _cells[cell];
                if (c.Count >= Cell.Inline && c.Count - Cell.Inline == c.Ids.Length) c.Ids = Grown(c.Ids);
                IdAt(ref c, c.Count++) = id;
            }
    }

    private static int[] Grown(int[] ids)
    {
        Array.Resize(ref ids, ids.Length * 2);
        return ids;
    }

    private static ulong FilterBit(int number) => 1UL << Math.Min(number, LastFilterBit);

    private int StaticFilterNumber(in PairFilter filter)
    {
        if (_staticFilterNumbers.TryGetValue(filter, out int number)) return number;
        number = _staticFilters.Count;
        _staticFilters.Add(filter);
        _staticFilterNumbers.Add(filter, number);
        _acceptKnown = 0; // a new filter: what each mover accepts is worked out again
        return number;
    }

    /// <summary>The bits of the static filters that <paramref name="filter"/> accepts.</summary>
    private ulong AcceptedStatics(in PairFilter filter)
    {
        // Still proxies never pair with still ones (a map's tiles ask first, and would fill the places kept).
        if (!filter.Dynamic) return 0;
        for (int i = 0; i < _acceptKnown; i++)
            if (_acceptFor[i] == filter) return _accepted[i];
        ulong mask = 0;
        for (int i = 0; i < _staticFilters.Count; i++)
            if (filter.Accepts(_staticFilters[i])) mask |= FilterBit(i);
        // Kept in the first free place, or in turn over the others once all are taken.
        int at = _acceptKnown < _acceptFor.Length ? _acceptKnown++ : _acceptNext++ % _acceptFor.Length;
        _acceptFor[at] = filter;
        _accepted[at] = mask;
        return mask;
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
                int cell = CellAt(x, y);
                if (cell < 0) continue;
                ref Cell c = ref _cells[cell];
                if (grouped)
                {
                    if (!Unstatic(ref c, id)) continue;
                }
                else
                {
                    // Order within a cell carries no meaning: close the gap with the last one.
                    int at = c.Count - 1;
                    while (at >= 0 && IdAt(ref c, at) != id) at--;
                    if (at < 0) continue;
                    IdAt(ref c, at) = IdAt(ref c, --c.Count);
                }
                if (c.Count > 0 || c.StaticCount > 0) continue;
                RemoveCell(x, y);
                _spareCells.Push(cell);
            }
    }

    /// <summary>Takes the static proxy out of the cell, and its filter's bit out of the mask if no other has it.</summary>
    private static bool Unstatic(ref Cell c, int id)
    {
        StaticProxy[]? statics = c.Statics;
        int at = c.StaticCount - 1;
        while (at >= 0 && statics![at].Id != id) at--;
        if (at < 0) return false;
        // Order within a cell carries no meaning: close the gap with the last one.
        statics![at] = statics[--c.StaticCount];
        ulong mask = 0;
        for (int i = 0; i < c.StaticCount; i++) mask |= FilterBit(statics[i].Filter);
        c.StaticFilters = mask;
        return true;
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

    /// <summary>The store place of a filled cell, or -1.</summary>
    private int CellAt(int x, int y)
    {
        uint dx = (uint)(x - _denseX), dy = (uint)(y - _denseY);
        if (dx < (uint)_denseWidth && dy < (uint)_denseHeight) return _dense[(int)dy * _denseWidth + (int)dx] - 1;
        if (_hashedCells == 0) return -1;
        int slot = SlotOf(Key(x, y));
        return slot < 0 ? -1 : _slots[slot] - 1;
    }

    private bool InDense(int x, int y) => (uint)(x - _denseX) < (uint)_denseWidth && (uint)(y - _denseY) < (uint)_denseHeight;

    /// <summary>The store place of a cell, made (empty) if the cell holds nothing yet.</summary>
    private int CellOrNew(int x, int y)
    {
        if (InDense(x, y) || Widen(x, y))
        {
            ref int place = ref _dense[(y - _denseY) * _denseWidth + (x - _denseX)];
            if (place != 0) return place - 1;
            int made = NewCell();
            place = made + 1;
            _filledCells++;
            return made;
        }
        long key = Key(x, y);
        int mask = _slots.Length - 1;
        int i = Home(key);
        for (; _slots[i] != 0; i = (i + 1) & mask)
            if (_keys[i] == key) return _slots[i] - 1;
        int cell = NewCell();
        _keys[i] = key;
        _slots[i] = cell + 1;
        _filledCells++;
        // Kept at most half full, so probes stay short.
        if (++_hashedCells * 2 > _slots.Length) GrowTable();
        return cell;
    }

    private int NewCell()
    {
        if (_spareCells.Count > 0) return _spareCells.Pop();
        int cell = _cellsMade++;
        if (cell == _cells.Length) Array.Resize(ref _cells, cell * 2);
        _cells[cell].Ids = new int[8];
        return cell;
    }

    private void RemoveCell(int x, int y)
    {
        if (InDense(x, y)) _dense[(y - _denseY) * _denseWidth + (x - _denseX)] = 0;
        else
        {
            RemoveSlot(SlotOf(Key(x, y)));
            _hashedCells--;
        }
        _filledCells--;
    }

    // The flat array's floor and ceiling in cells: a map's worth is always allowed, and never more than a few
    // times what is filled, so that a body far off does not make an array of the open space between.
    private const int DenseFloor = 1 << 14;
    private const int DenseCeiling = 1 << 22;

    /// <summary>Widens the flat array to take in the cell, with room to spare ahead, if it stays within bounds.</summary>
    private bool Widen(int x, int y)
    {
        long budget = Math.Min(DenseCeiling, Math.Max(DenseFloor, 8L * (_filledCells + 1)));
        int x0, y0, x1, y1;
        if (_denseWidth == 0)
        {
            (x0, y0, x1, y1) = (x - 8, y - 8, x + 7, y + 7);
        }
        else
        {
            x0 = _denseX;
            y0 = _denseY;
            x1 = _denseX + _denseWidth - 1;
            y1 = _denseY + _denseHeight - 1;
            int slackX = Math.Max(8, _denseWidth / 2), slackY = Math.Max(8, _denseHeight / 2);
            if (x < x0) x0 = x - slackX;
            if (x > x1) x1 = x + slackX;
            if (y < y0) y0 = y - slackY;
            if (y > y1) y1 = y + slackY;
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > budget)
            {
                // Without the room ahead, if that fits.
                x0 = Math.Min(_denseX, x);
                y0 = Math.Min(_denseY, y);
                x1 = Math.Max(_denseX + _denseWidth - 1, x);
                y1 = Math.Max(_denseY + _denseHeight - 1, y);
            }
        }
        long area = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        if (area > budget) return false;
        int width = x1 - x0 + 1, height = y1 - y0 + 1;
        var dense = new int[area];
        for (int row = 0; row < _denseHeight; row++)
            Array.Copy(_dense, row * _denseWidth, dense, (row + _denseY - y0) * width + (_denseX - x0), _denseWidth);
        (_dense, _denseX, _denseY, _denseWidth, _denseHeight) = (dense, x0, y0, width, height);
        if (_hashedCells > 0) Rehash();
        return true;
    }

    /// <summary>Moves the table's cells that the flat array now covers into it, and builds the table anew of the rest.</summary>
    private void Rehash()
    {
        long[] keys = _keys;
        int[] slots = _slots;
        _keys = new long[keys.Length];
        _slots = new int[slots.Length];
        _hashedCells = 0;
        int mask = _slots.Length - 1;
        for (int j = 0; j < slots.Length; j++)
        {
            if (slots[j] == 0) continue;
            int x = (int)(keys[j] & 0xFFFFFFFF), y = (int)(keys[j] >> 32);
            if (InDense(x, y))
            {
                _dense[(y - _denseY) * _denseWidth + (x - _denseX)] = slots[j];
                continue;
            }
            int i = Home(keys[j]);
            while (_slots[i] != 0) i = (i + 1) & mask;
            _keys[i] = keys[j];
            _slots[i] = slots[j];
            _hashedCells++;
        }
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
        ulong accepted = pairsOnly ? AcceptedStatics(in filter) : ~0UL;
        CellSpan span = SpanOf(ref box);
        if (span.Large)
        {
            // A query too large for the cells looks at every proxy.
            for (int id = 0; id < _idCount; id++)
                if (_alive[id]) Consider(id, ref box, stamp, in filter, pairsOnly);
            return;
        }
        for (int y = span.Y0; y <= span.Y1; y++)
            for (int x = span.X0; x <= span.X1; x++)
            {
                int cell = CellAt(x, y);
                if (cell < 0) continue;
                ref Cell c = ref _cells[cell];
                int count = c.Count;
                if (count > 0)
                {
                    Consider(c.Id0, ref box, stamp, in filter, pairsOnly);
                    if (count > 1) Consider(c.Id1, ref box, stamp, in filter, pairsOnly);
                    int[] ids = c.Ids;
                    for (int i = Cell.Inline; i < count; i++) Consider(ids[i - Cell.Inline], ref box, stamp, in filter, pairsOnly);
                }
                if ((c.StaticFilters & accepted) == 0) continue;
                StaticProxy[] statics = c.Statics!;
                for (int i = 0, n = c.StaticCount; i < n; i++)
                {
                    ref StaticProxy sp = ref statics[i];
                    if ((accepted & FilterBit(sp.Filter)) == 0) continue;
                    if (!pairsOnly) Consider(sp.Id, ref box, stamp, in filter, pairsOnly: false);
                    // For pairs, met again in the next cell is fine: the sorted pairs drop repeats.
                    else if (AABB.TestOverlap(ref sp.Fat, ref box) && (sp.Filter < LastFilterBit || filter.Accepts(_staticFilters[sp.Filter])))
                        _found.Add(sp.Id);
                }
            }
        for (int i = 0; i < _large.Count; i++) Consider(_large[i], ref box, stamp, in filter, pairsOnly);
    }

    /// <summary>Adds the proxy if its box overlaps and, for pairs, <paramref name="filter"/> accepts it; once per query.</summary>
    private void Consider(int id, ref AABB box, int stamp, in PairFilter filter, bool pairsOnly)
    {
        ref Entry e = ref _entries[id];
        if (e.Stamp == stamp) return;
        e.Stamp = stamp;
        if (AABB.TestOverlap(ref e.Fat, ref box) && (!pairsOnly || filter.Accepts(in e.Filter))) _found.Add(id);
    }

    private void Grow()
    {
        int n = _entries.Length * 2;
        Array.Resize(ref _entries, n);
        Array.Resize(ref _user, n);
        Array.Resize(ref _span, n);
        Array.Resize(ref _alive, n);
        Array.Resize(ref _grouped, n);
        Array.Resize(ref _chain, n);
        Array.Resize(ref _ahead, n);
    }

    /// <summary>Notes the move, and asks for the objects of the proxy that last came <see cref="HintAhead"/> moves after this one.</summary>
    private void AskAhead(int id)
    {
        ref int recent = ref _recent[_moves++ & (HintAhead - 1)];
        if (recent > 0) _ahead[recent - 1] = id + 1;
        recent = id + 1;
        int next = _ahead[id] - 1;
        if (next >= 0) _chain[next].Prefetch();
    }

    /// <summary>
    /// The objects the physics library reads, one from the other, when it moves a body's proxies: kept here
    /// so they can be asked for together without a read of any of them.
    /// </summary>
    private struct Chain
    {
        public object? Body, Fixtures, Fixture, Proxies, Shape;

        public static Chain Of(Fixture? f) => f?.Body is { } body
            ? new Chain { Body = body, Fixtures = body.FixtureList, Fixture = f, Proxies = f.Proxies, Shape = f.Shape }
            : default;

        // The bytes of each that are read: the body's pose and flags, the fixture list with its list and the
        // list's first item just after it, the fixture's proxies, shape and proxy count, one proxy, a circle.
        public readonly void Prefetch()
        {
            CacheHint.Prefetch(Body, 200);
            CacheHint.Prefetch(Fixtures, 104);
            CacheHint.Prefetch(Fixture, 96);
            CacheHint.Prefetch(Proxies, 48);
            CacheHint.Prefetch(Shape, 56);
        }
    }

    private struct Entry
    {
        public AABB Fat;
        public int Stamp; // the last query that looked at it, so that one seen in several cells counts once
        public PairFilter Filter;
    }

    private static ref int IdAt(ref Cell c, int i)
    {
        if (i == 0) return ref c.Id0;
        if (i == 1) return ref c.Id1;
        return ref c.Ids[i - Cell.Inline];
    }

    /// <summary>
    /// A cell: its proxies apart from static ones, the first ids held here, and its static ones with the mask
    /// of their filters, so that a search reads most of a cell in one place and passes over refused statics.
    /// </summary>
    private struct Cell
    {
        // A cell's first two ids are held here (most cells hold no more), the rest in the array.
        public const int Inline = 2;
        public int Id0, Id1;
        public int[] Ids;
        public int Count;
        public int StaticCount;
        public ulong StaticFilters;
        public StaticProxy[]? Statics;
    }

    /// <summary>A static proxy filed in a cell: its box as it was filed, and its filter's number.</summary>
    private struct StaticProxy
    {
        public AABB Fat;
        public int Id;
        public int Filter;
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
