using Zelt.Engine.Render;

namespace zelt;

/// <summary>
/// Finds things by place so that area strikes and the nearest-foreign-land search cost the same
/// on any size of map. Answers match a full scan exactly, in the same order: strikes in order of
/// joining, and the nearest tile with ties going to the earliest tile in the tile map.
/// </summary>
internal sealed class FieldIndex
{
    private List<Thing>[] cells = Array.Empty<List<Thing>>();
    private readonly List<Thing> outside = new();
    // The cells filed into since the last clearing: most of a big map's cells stay empty, and visiting them all costs.
    private readonly List<int> filled = new();
    private readonly List<Thing> found = new();
    private int width;
    private int height;

    private Ground?[] tiles = Array.Empty<Ground?>();
    private int[] tileOrder = Array.Empty<int>();
    private int tileCount = -1;
    private int tileWidth;
    private int tileHeight;

    /// <summary>Files every joined thing that is not a tile under the cell it stands in.</summary>
    public void rebuild(List<Thing> things, int mapWidth, int mapHeight)
    {
        if (mapWidth != width || mapHeight != height || cells.Length != mapWidth * mapHeight)
        {
            width = mapWidth;
            height = mapHeight;
            cells = new List<Thing>[Math.Max(0, width * height)];
            for (int i = 0; i < cells.Length; i++) cells[i] = new List<Thing>();
            filled.Clear();
        }
        else
        {
            foreach (int i in filled) cells[i].Clear();
            filled.Clear();
        }
        outside.Clear();
        for (int i = 0; i < things.Count; i++)
        {
            Thing t = things[i];
            if (t.objectType == FightDefine.ObjectType.GROUND) continue;
            int cx = (int)MathF.Floor(t.posX), cy = (int)MathF.Floor(-t.posY);
            if (cx >= 0 && cy >= 0 && cx < width && cy < height)
            {
                List<Thing> cell = cells[cy * width + cx];
                if (cell.Count == 0) filled.Add(cy * width + cx);
                cell.Add(t);
            }
            else outside.Add(t);
        }
    }

    /// <summary>Candidates for a rectangle (a superset of the things inside it), in order of joining.</summary>
    public List<Thing> query(RectF rect)
    {
        found.Clear();
        int x0 = Math.Max(0, (int)MathF.Floor(rect.X)), x1 = Math.Min(width - 1, (int)MathF.Floor(rect.Right));
        int y0 = Math.Max(0, (int)MathF.Floor(-rect.Bottom)), y1 = Math.Min(height - 1, (int)MathF.Floor(-rect.Y));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                found.AddRange(cells[y * width + x]);
        found.AddRange(outside);
        // Cells hold things in joining order; merging several keeps it by sorting on the id, which grows with joining.
        if (found.Count > 1) found.Sort(static (a, b) => a.thingId.CompareTo(b.thingId));
        return found;
    }

    public Ground? nearestOtherGround(FightField field, FightDefine.Camp camp, float px, float py)
    {
        syncTiles(field);
        int cx = (int)MathF.Floor(px), cy = (int)MathF.Floor(-py);
        if (tileWidth == 0 || tileHeight == 0 || cx < 0 || cy < 0 || cx >= tileWidth || cy >= tileHeight)
            return field.findNestOtherGroundByScan(camp, px, py);
        Ground? best = null;
        float bestDis = 9999;
        int bestOrder = int.MaxValue;
        int maxRing = tileWidth + tileHeight;
        for (int r = 0; r <= maxRing; r++)
        {
            // A tile r cells away (|dx| + |dy| = r) lies between r - 1 and r + 1 away from a point in this cell.
            if (r - 1 >= bestDis) break;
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
            Ground? g = tiles[i];
            if (g == null || g.camp == FightDefine.Camp.EMPTY || g.camp == camp) return;
            float d = MathF.Abs(g.posX - px) + MathF.Abs(g.posY - py);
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
            tileOrder[i] = order;
        }
    }
}
