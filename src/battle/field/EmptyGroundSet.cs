namespace zelt;

/// <summary>
/// The tiles of each camp that hold no building, kept as tiles change hands and buildings come and
/// go, so that drawing a free tile costs a few steps on any size of map instead of a walk of the
/// whole tile map per building order. The tiles stand in the order the field's tile map enumerates
/// them, so the n-th free tile here is the n-th a walk of that map would meet.
/// </summary>
internal sealed class EmptyGroundSet
{
    private const int CampCount = (int)FightDefine.Camp.GREEN + 1;

    // Slot i is the i-th entry of the tile map. The map fills an entry left free by a removal before a
    // new one, the most recently freed first; the free slots are kept the same way so the order matches.
    private readonly Dictionary<int, int> slotOfCell = new();
    private readonly Stack<int> freeSlots = new();
    private Thing?[] tileAt = Array.Empty<Thing?>();
    private sbyte[] countedIn = Array.Empty<sbyte>(); // the camp whose free tiles slot i counts among; -1 for none
    private int slotCount;

    // One Fenwick tree per camp over the slots: a prefix count answers "the k-th free tile" in log steps.
    private readonly int[][] trees = new int[CampCount][];
    private readonly int[] totals = new int[CampCount];

    public EmptyGroundSet()
    {
        for (int c = 0; c < CampCount; c++) trees[c] = Array.Empty<int>();
    }

    public int count(FightDefine.Camp camp) => (uint)camp < CampCount ? totals[(int)camp] : 0;

    /// <summary>Told when a tile is filed under its cell in the tile map, replacing any tile filed there before.</summary>
    public void tileFiled(Thing tile, bool built)
    {
        int key = tile.bornIndexKey;
        if (!slotOfCell.TryGetValue(key, out int slot))
        {
            slot = freeSlots.Count > 0 ? freeSlots.Pop() : slotCount++;
            if (slot >= tileAt.Length) grow();
            slotOfCell[key] = slot;
        }
        tileAt[slot] = tile;
        setCounted(slot, built ? -1 : (int)tile.camp);
    }

    /// <summary>Told when a cell's entry leaves the tile map.</summary>
    public void cellUnfiled(int cellKey)
    {
        if (!slotOfCell.Remove(cellKey, out int slot)) return;
        setCounted(slot, -1);
        tileAt[slot] = null;
        freeSlots.Push(slot);
    }

    /// <summary>Told when a cell's tile changes hands or its cell gains or loses a building.</summary>
    public void cellChanged(int cellKey, bool built)
    {
        if (!slotOfCell.TryGetValue(cellKey, out int slot)) return;
        setCounted(slot, built ? -1 : (int)tileAt[slot]!.camp);
    }

    /// <summary>The <paramref name="n"/>-th (from 0) free tile of the camp in the tile map's order.</summary>
    public Thing nth(FightDefine.Camp camp, int n)
    {
        int[] tree = trees[(int)camp];
        int pos = 0;
        for (int step = highestBit(tree.Length - 1); step > 0; step >>= 1)
        {
            int next = pos + step;
            if (next < tree.Length && tree[next] <= n)
            {
                pos = next;
                n -= tree[next];
            }
        }
        return tileAt[pos]!;
    }

    public void clear()
    {
        slotOfCell.Clear();
        freeSlots.Clear();
        Array.Clear(tileAt);
        Array.Fill(countedIn, (sbyte)-1);
        for (int c = 0; c < CampCount; c++) Array.Clear(trees[c]);
        Array.Clear(totals);
        slotCount = 0;
    }

    private void setCounted(int slot, int camp)
    {
        if ((uint)camp >= CampCount) camp = -1;
        int was = countedIn[slot];
        if (was == camp) return;
        if (was >= 0) add(was, slot, -1);
        if (camp >= 0) add(camp, slot, 1);
        countedIn[slot] = (sbyte)camp;
    }

    private void add(int camp, int slot, int delta)
    {
        int[] tree = trees[camp];
        for (int i = slot + 1; i < tree.Length; i += i & -i) tree[i] += delta;
        totals[camp] += delta;
    }

    private void grow()
    {
        int capacity = Math.Max(64, tileAt.Length * 2);
        Array.Resize(ref tileAt, capacity);
        int old = countedIn.Length;
        Array.Resize(ref countedIn, capacity);
        Array.Fill(countedIn, (sbyte)-1, old, capacity - old);
        // Fenwick trees do not stretch in place: rebuild each from the slots it counts.
        for (int c = 0; c < CampCount; c++)
        {
            var tree = new int[capacity + 1];
            for (int s = 0; s < old; s++)
                if (countedIn[s] == c) tree[s + 1]++;
            for (int i = 1; i <= capacity; i++)
            {
                int parent = i + (i & -i);
                if (parent <= capacity) tree[parent] += tree[i];
            }
            trees[c] = tree;
        }
    }

    private static int highestBit(int n) => n <= 0 ? 0 : 1 << (31 - System.Numerics.BitOperations.LeadingZeroCount((uint)n));
}
