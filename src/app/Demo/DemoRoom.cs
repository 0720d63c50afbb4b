using Zelt.Engine;
using Zelt.Engine.Render;

namespace Zelt.App.Demo;

/// <summary>A walled room of flat tiles on the ground plane; tile (0, 0) covers x 0..1, y 0..1.</summary>
public sealed class DemoRoom : ObjectScript
{
    private const float Rim = 0.06f;

    public int Columns { get; init; } = 14;
    public int Rows { get; init; } = 9;

    /// <summary>The floor inside the walls, in world units.</summary>
    public RectF Floor => new(1, 1, Columns - 2, Rows - 2);

    public Camp TileAt(int col, int row)
    {
        if (col == 0 || row == 0 || col == Columns - 1 || row == Rows - 1) return CampPalette.Wall;
        // A blue corner, a red corner, and a little of the other camps, to show the palette.
        if (col <= 4 && row <= 3) return CampPalette.Blue;
        if (col >= Columns - 5 && row >= Rows - 4) return CampPalette.Red;
        if (col >= Columns - 4 && row <= 2) return CampPalette.Yellow;
        if (col <= 3 && row >= Rows - 3) return CampPalette.Green;
        return CampPalette.White;
    }

    protected override void OnRenderWorld(IRenderer r)
    {
        for (int row = 0; row < Rows; row++)
        for (int col = 0; col < Columns; col++)
        {
            Camp camp = TileAt(col, row);
            r.FillRect(new RectF(col, row, 1, 1), camp.Rim);
            r.FillRoundedRect(new RectF(col + Rim, row + Rim, 1 - 2 * Rim, 1 - 2 * Rim), 0.08f, camp.Fill);
        }
    }
}
