using Zelt.Engine.Render;

namespace zelt;

/// <summary>
/// Finds things by place so that area strikes and the nearest-foreign-land search cost the same
/// on any size of map. Answers match a full scan exactly, in the same order: strikes in order of
/// joining, and the nearest tile with ties going to the earliest tile in the tile map.
/// </summary>
internal sealed class FieldIndex
{
    // The things filed by cell, laid out flat: the things of cell c are items[cellStart[c] .. cellStart[c + 1]),
    // in order of joining. Refiled in two sweeps per update without touching a list per cell.
    private int[] cellStart = Array.Empty<int>();
    private int[] cellOf = Array.Empty<int>();
    private Filed[] items = Array.Empty<Filed>();
    private readonly List<Thing> outside = new();
    private readonly List<Thing> found = new();
    private int width;
    private int height;

    private Ground?[] tiles = Array.Empty<Ground?>();
    private sbyte[] tileCamp = Array.Empty<sbyte>(); // the camp of tiles[i]; -1 where there is none
    private int[] tileOrder = Array.Empty<int>();
    // Where tiles[i] stands, read when it is filed: a tile never moves, and reading a thing's position looks
    // through its object's transform, a visit to memory far apart for each tile the search weighs.
    private float[] tileX = Array.Empty<float>();
    private float[] tileY = Array.Empty<float>();
    private int tileCount = -1;
    private int tileWidth;
    private int tileHeight;

    /// <summary>
    /// Files every listed thing that is not a tile under the cell it stands in. <paramref name="hints"/>, beside
    /// the list's places, aim the loads of their scene objects ahead of the walk.
    /// </summary>
    public void rebuild(List<Thing> things, ReadOnlySpan<PartHints> hints, int mapWidth, int mapHeight)
    {
        width = Math.Max(0, mapWidth);
        height = Math.Max(0, mapHeight);
        int cellCount = width * height;
        if (cellStart.Length != cellCount + 1) cellStart = new int[cellCount + 1];
        else Array.Clear(cellStart);
        if (cellOf.Length < things.Count) cellOf = new int[things.Count];
        outside.Clear();
        // First sweep: each thing's cell, and how many things each cell holds.
        int filed = 0;
        for (int i = 0; i < things.Count; i++)
        {
            Thing.prefetchAhead(things, i);
            if (i + Thing.PartSteps < hints.Length) hints[i + Thing.PartSteps].prefetchPlace();
            Thing t = things[i];
            int c = -1;
            if (t.objectType != FightDefine.ObjectType.GROUND)
            {
                // Read once: each read of a position checks the object's transform chain again.
                System.Numerics.Vector3 p = t.go.Position;
                int cx = (int)MathF.Floor(p.X), cy = (int)MathF.Floor(-p.Y);
                if (cx >= 0 && cy >= 0 && cx < width && cy < height)
                {
                    c = cy * width + cx;
                    cellStart[c]++;
                    filed++;
                }
                else outside.Add(t);
            }
            cellOf[i] = c;
        }
        // Each cell's end: its count added to all counts before it.
        for (int c = 1; c < cellCount; c++) cellStart[c] += cellStart[c - 1];
        cellStart[cellCount] = filed;
        if (items.Length < filed) items = new Filed[Math.Max(filed, items.Length * 2)];
        else Array.Clear(items, filed, Math.Min(items.Length, _lastFiled) - Math.Min(filed, _lastFiled));
        _lastFiled = filed;
        // Second sweep, from the last thing back: each into the last free slot of its cell, which keeps the order
        // of joining and leaves every cell's end moved back to its start.
        for (int i = things.Count - 1; i >= 0; i--)
        {
            int c = cellOf[i];
            if (c < 0) continue;
            items[--cellStart[c]].thing = things[i];
        }
    }

    // Slots beyond this hold things of an earlier filing; cleared so the index keeps nothing alive.
    private int _lastFiled;

    // A slot of the filing. In a struct, storing a thing needs no check of its class against the array's,
    // which would look into every thing once more.
    private struct Filed
    {
        public Thing thing;
    }

    /// <summary>Candidates for a rectangle (a superset of the things inside it), in order of joining.</summary>
    public List<Thing> query(RectF rect)
    {
        found.Clear();
        int x0 = Math.Max(0, (int)MathF.Floor(rect.X)), x1 = Math.Min(width - 1, (int)MathF.Floor(rect.Right));
        int y0 = Math.Max(0, (int)MathF.Floor(-rect.Bottom)), y1 = Math.Min(height - 1, (int)MathF.Floor(-rect.Y));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int c = y * width + x;
                for (int k = cellStart[c]; k < cellStart[c + 1]; k++) found.Add(items[k].thing);
            }
        found.AddRange(outside);
        // Cells hold things in joining order; merging several keeps it by sorting on the id, which grows with joining.
        if (found.Count > 1) found.Sort(static (a, b) => a.thingId.CompareTo(b.thingId));
        return found;
    }

    /// <param name="playerLean">Cells by which the player's tiles count nearer (below 0: farther).</param>
    public Ground? nearestOtherGround(FightField field, FightDefine.Camp camp, float px, float py, float playerLean = 0)
    {
        syncTiles(field);
        int cx = (int)MathF.Floor(px), cy = (int)MathF.Floor(-py);
        if (tileWidth == 0 || tileHeight == 0 || cx < 0 || cy < 0 || cx >= tileWidth || cy >= tileHeight)
            return field.findNestOtherGroundByScan(camp, px, py, playerLean);
        // A player's tile further out may still count nearer than the best by the lean.
        float reach = Math.Max(playerLean, 0);
        Ground? best = null;
        float bestDis = 9999;
        int bestOrder = int.MaxValue;
        // Most askers stand near foreign land and are answered by the first few rings; one deep inside its
        // own land would walk rings of cells whose count grows with the square of the way out, so beyond
        // these rings the search goes on by blocks and skips every block that holds no foreign land.
        int nearRings = Math.Min(tileWidth + tileHeight, NearRings);
        for (int r = 0; r <= nearRings; r++)
        {
            // A tile r cells away (|dx| + |dy| = r) lies between r - 1 and r + 1 away from a point in this cell;
            // a ring whose nearest tiles only tie with the best may still hold an earlier tile, which wins the tie.
            if (r - 1 - reach > bestDis) return best;
            for (int dx = -r; dx <= r; dx++)
            {
                int dy = r - Math.Abs(dx);
                consider(cx + dx, cy + dy);
                if (dy != 0) consider(cx + dx, cy - dy);
            }
        }
        // Blocks in square rings around the asker's block. A tile seen again in a block changes nothing: it
        // ties with itself and is not earlier than itself. Bounds are kept half a cell short, on the safe side.
        float qy = -py;
        int bx0 = cx >> BlockShift, by0 = cy >> BlockShift;
        int blockRings = Math.Max(blocksWide, blocksHigh);
        for (int ring = 0; ring <= blockRings; ring++)
        {
            // A block `ring` blocks away, across at least ring - 1 whole blocks, is no nearer than that.
            if ((ring - 1) * BlockSize - reach > bestDis) break;
            for (int by = by0 - ring; by <= by0 + ring; by++)
            {
                if (by < 0 || by >= blocksHigh) continue;
                int stride = by == by0 - ring || by == by0 + ring ? 1 : 2 * ring;
                for (int bx = bx0 - ring; bx <= bx0 + ring; bx += stride)
                {
                    if (bx < 0 || bx >= blocksWide || foreignTilesIn(by * blocksWide + bx, camp) == 0) continue;
                    int x0 = bx << BlockShift, y0 = by << BlockShift;
                    int x1 = Math.Min(x0 + BlockSize, tileWidth) - 1, y1 = Math.Min(y0 + BlockSize, tileHeight) - 1;
                    float gapX = Math.Max(0, Math.Max(x0 + 0.5f - px, px - (x1 + 0.5f)));
                    float gapY = Math.Max(0, Math.Max(y0 + 0.5f - qy, qy - (y1 + 0.5f)));
                    if (gapX + gapY - 0.5f - reach > bestDis) continue;
                    for (int y = y0; y <= y1; y++)
                    {
                        if (gapX + MathF.Abs(y + 0.5f - qy) - 0.5f - reach > bestDis) continue;
                        for (int x = x0; x <= x1; x++) consider(x, y);
                    }
                }
            }
        }
        return best;

        void consider(int x, int y)
        {
            if (x < 0 || y < 0 || x >= tileWidth || y >= tileHeight) return;
            int i = y * tileWidth + x;
            // The camps are kept beside the tiles so that the rings pass over own land without visiting its tiles.
            int held = tileCamp[i];
            if (held < 0 || held == (int)FightDefine.Camp.EMPTY || held == (int)camp) return;
            float d = MathF.Abs(tileX[i] - px) + MathF.Abs(tileY[i] - py);
            if (playerLean != 0 && held == (int)FightDefine.Camp.BLUE) d -= playerLean;
            if (d < bestDis || (best != null && d == bestDis && tileOrder[i] < bestOrder))
            {
                bestDis = d;
                best = tiles[i];
                bestOrder = tileOrder[i];
            }
        }
    }

    // Rings of single cells tried before the search goes on by blocks.
    private const int NearRings = 10;

    // The tile map in blocks of BlockSize × BlockSize cells, with each block's count of tiles held by any
    // camp (slot 0) and by each camp (slot of the camp): a block holds foreign land for a camp when the two differ.
    private const int BlockShift = 2;
    private const int BlockSize = 1 << BlockShift;
    private const int CampSlots = (int)FightDefine.Camp.GREEN + 1;
    private int[] blockTiles = Array.Empty<int>();
    private int blocksWide;
    private int blocksHigh;

    private int foreignTilesIn(int block, FightDefine.Camp camp)
    {
        int s = block * CampSlots;
        int own = camp > FightDefine.Camp.EMPTY && (int)camp < CampSlots ? blockTiles[s + (int)camp] : 0;
        return blockTiles[s] - own;
    }

    private void countInBlock(int x, int y, int held, int delta)
    {
        if (held < 0 || held == (int)FightDefine.Camp.EMPTY) return;
        int s = ((y >> BlockShift) * blocksWide + (x >> BlockShift)) * CampSlots;
        blockTiles[s] += delta;
        if (held < CampSlots) blockTiles[s + held] += delta;
    }

    private void syncTiles(FightField field)
    {
        if (tileCount == field.groundDic.Count && tileWidth == field.mapWidth && tileHeight == field.mapHeight) return;
        tileWidth = field.mapWidth;
        tileHeight = field.mapHeight;
        tileCount = field.groundDic.Count;
        tiles = new Ground?[tileWidth * tileHeight];
        tileCamp = new sbyte[tiles.Length];
        Array.Fill(tileCamp, (sbyte)-1);
        tileOrder = new int[tiles.Length];
        tileX = new float[tiles.Length];
        tileY = new float[tiles.Length];
        int order = 0;
        foreach (Thing t in field.groundDic.Values)
        {
            order++;
            int x = t.bornIndexX, y = t.bornIndexY;
            if (x < 0 || y < 0 || x >= tileWidth || y >= tileHeight) continue;
            int i = y * tileWidth + x;
            if (tiles[i] != null) continue;
            tiles[i] = (Ground)t;
            tileCamp[i] = (sbyte)t.camp;
            tileOrder[i] = order;
            tileX[i] = t.posX;
            tileY[i] = t.posY;
        }
        blocksWide = (tileWidth + BlockSize - 1) >> BlockShift;
        blocksHigh = (tileHeight + BlockSize - 1) >> BlockShift;
        blockTiles = new int[blocksWide * blocksHigh * CampSlots];
        for (int y = 0; y < tileHeight; y++)
            for (int x = 0; x < tileWidth; x++) countInBlock(x, y, tileCamp[y * tileWidth + x], 1);
    }

    /// <summary>Told when a tile on the field changes hands (and when it joins), so the kept camps stay true.</summary>
    public void noteTileCamp(Thing tile)
    {
        int x = tile.bornIndexX, y = tile.bornIndexY;
        if (x < 0 || y < 0 || x >= tileWidth || y >= tileHeight) return;
        int i = y * tileWidth + x;
        if (tiles[i] != tile) return;
        countInBlock(x, y, tileCamp[i], -1);
        tileCamp[i] = (sbyte)tile.camp;
        countInBlock(x, y, tileCamp[i], 1);
    }
}
