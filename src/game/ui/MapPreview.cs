using Zelt.Engine.Render;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// A minimap drawn with the UI runtime's shapes into a box: one rectangle per run of like cells
/// in a row, castles marked by a darker square. Maps wider or taller than <see cref="MAX_CELLS"/>
/// are sampled down to that, so even the largest map costs a few thousand shapes at most.
/// </summary>
public static class MapPreview
{
    public const int MAX_CELLS = 64;

    // The board's own colours (the models' palette), so the minimap reads as the battle will.
    private static readonly Rgba WHITE = new(0xEE, 0xE8, 0xDC), WALL = new(0x3B, 0x40, 0x49), TREE = new(0x8D, 0xB0, 0x7A);
    private static readonly Rgba BLUE = new(0x2F, 0x7D, 0xE1), RED = new(0xE2, 0x55, 0x3F), YELLOW = new(0xF2, 0xC2, 0x30), GREEN = new(0x2A, 0x9D, 0x8F);
    private static readonly Rgba BLUE_RIM = new(0x1B, 0x4F, 0x99), RED_RIM = new(0x9C, 0x2F, 0x20), YELLOW_RIM = new(0xA8, 0x82, 0x12), GREEN_RIM = new(0x17, 0x65, 0x5C);

    /// <summary>Replaces the box's children with the map, centred in the box at the largest whole-cell fit (none for null).</summary>
    public static void draw(UiBox box, MapConfigData? map)
    {
        box.RemoveChildren(dispose: true);
        if (map == null || map.width <= 0 || map.height <= 0) return;
        int cols = Math.Min(map.width, MAX_CELLS), rows = Math.Min(map.height, MAX_CELLS);
        float cell = MathF.Min(box.Width / cols, box.Height / rows);
        float left = (box.Width - cell * cols) / 2, top = (box.Height - cell * rows) / 2;
        int codeAt(int c, int r) => map.codeAt(c * map.width / cols, r * map.height / rows);
        for (int r = 0; r < rows; r++)
        {
            int start = 0;
            for (int c = 1; c <= cols; c++)
            {
                if (c < cols && land(codeAt(c, r)) == land(codeAt(start, r))) continue;
                add(box, left + start * cell, top + r * cell, (c - start) * cell, cell, land(codeAt(start, r)));
                start = c;
            }
            for (int c = 0; c < cols; c++)
                if (castleMark(codeAt(c, r)) is Rgba mark)
                    add(box, left + (c + 0.22f) * cell, top + (r + 0.22f) * cell, cell * 0.56f, cell * 0.56f, mark);
        }
    }

    private static void add(UiBox box, float x, float y, float w, float h, Rgba colour)
    {
        var shape = new UiShape { Kind = ShapeKind.Rect, Color = colour, Touchable = false };
        shape.SetPosition(x, y);
        shape.SetSize(w, h);
        box.AddChild(shape);
    }

    private static Rgba land(int code) => code switch
    {
        FightDefine.MAP_BLACK => WALL,
        FightDefine.MAP_TREE => TREE,
        FightDefine.MAP_BLUE_CASTLE => BLUE,
        FightDefine.MAP_RED_CASTLE => RED,
        FightDefine.MAP_YELLOW_CASTLE => YELLOW,
        FightDefine.MAP_GREEN_CASTLE => GREEN,
        _ => WHITE,
    };

    private static Rgba? castleMark(int code) => code switch
    {
        FightDefine.MAP_BLUE_CASTLE => BLUE_RIM,
        FightDefine.MAP_RED_CASTLE => RED_RIM,
        FightDefine.MAP_YELLOW_CASTLE => YELLOW_RIM,
        FightDefine.MAP_GREEN_CASTLE => GREEN_RIM,
        _ => null,
    };
}
