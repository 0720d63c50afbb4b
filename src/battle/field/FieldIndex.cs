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
    private int tileCount = -1;
    private int tileWidth;
    private int tileHeight;

    /// <summary>Files every listed thing that is not a tile under the cell it stands in.</summary>
    public void rebuild(List<Thing> things, int mapWidth, int mapHeight)
    {
        width = Math.Max(0, mapWidth);
        height = Math.Max(0, mapHeight);
        int cellCount = width * height;
        if (cellStart.Length != cellCount + 1) cellStart = new int[cellCount + 1];
        else Array.Clear(cellStart);
        if (cellOf.Length < things.Count) cellOf = new int[things.Count];
        outside.Clear();
        // First sweep: each thing's cell, and how many things each cell holds (counted one slot ahead).
        int filed = 0;
        for (int i = 0; i < things.Count; i++)
        {
            Thing.prefetchAhead(things, i, Thing.WalkReads.Place);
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
                    cellStart[c + 1]++;
                    filed++;
                }
                else outside.Add(t);
            }
            cellOf[i] = c;
        }
        for (int c = 0; c < cellCount; c++) cellStart[c + 1] += cellStart[c];
        if (items.Length < filed) items = new Filed[Math.Max(filed, items.Length * 2)];
        else Array.Clear(items, filed, Math.Min(items.Length, _lastFiled) - Math.Min(filed, _lastFiled));
        _lastFiled = filed;
        // Second sweep: each thing into the next free slot of its cell, which keeps the order of joining.
        for (int i = 0; i < things.Count; i++)
        {
            int c = cellOf[i];
            if (c < 0) continue;
            items[cellStart[c]++].thing = things[i];
        }
        // The scatter moved every start to the next cell's: shift back by one.
        for (int c = cellCount; c > 0; c--) cellStart[c] = cellStart[c - 1];
        cellStart[0] = 0;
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
        int maxRing = tileWidth + tileHeight;
        for (int r = 0; r <= maxRing; r++)
        {
            // A tile r cells away (|dx| + |dy| = r) lies between r - 1 and r + 1 away from a point in this cell;
            // a ring whose nearest tiles only tie with the best may still hold an earlier tile, which wins the tie.
            if (r - 1 - reach > bestDis) break;
            for (int dx = -r; dx <= r; dx++)
            {
                int dy = r - Math.Abs(dx);
                consider(cx + dx, cy + dy);
                if (dy != 0) consider(cx + dx, cy - dy);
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
            Ground g = tiles[i]!;
            float d = MathF.Abs(g.posX - px) + MathF.Abs(g.posY - py);
            if (playerLean != 0 && held == (int)FightDefine.Camp.BLUE) d -= playerLean;
            if (d < bestDis || (best != null && d == bestDis && tileOrder[i] < bestOrder))
            {
                bestDis = d;
                best = g;
                bestOrder = tileOrder[i];
            }
        }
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
        }
    }

    /// <summary>Told when a tile on the field changes hands (and when it joins), so the kept camps stay true.</summary>
    public void noteTileCamp(Thing tile)
    {
        int x = tile.bornIndexX, y = tile.bornIndexY;
        if (x < 0 || y < 0 || x >= tileWidth || y >= tileHeight) return;
        int i = y * tileWidth + x;
        if (tiles[i] == tile) tileCamp[i] = (sbyte)tile.camp;
    }
}
