using Zelt.Engine;
using Zelt.Engine.Render;
using Zelt.UiRuntime;

namespace Zelt.Tools.UiShot;

/// <summary>A stand-in for the battle board under a HUD: tiles of every camp colour, so that plates can be judged over all of them.</summary>
public static class Board
{
    private static readonly string[] Tiles = { "#EEE8DC", "#2F7DE1", "#E2553F", "#F2C230", "#2A9D8F", "#3B4049", "#EEE8DC", "#2F7DE1" };

    public static void Add(Engine.Engine engine, SceneObject uiRoot)
    {
        var box = new UiBox { Name = "board", Opaque = false };
        const int cell = 48;
        for (int y = 0; y < 2000 / cell; y++)
            for (int x = 0; x < 3000 / cell; x++)
            {
                int k = (x / 3 + y / 2 * 3 + x * y % 5) % Tiles.Length;
                box.AddChild(new UiShape { Kind = ShapeKind.RoundRect, CornerRadius = 6, X = x * cell + 2, Y = y * cell + 2, Width = cell - 4, Height = cell - 4, Color = Rgba.FromHex(Tiles[k]) });
            }
        SceneObject obj = engine.CreateObject("board", uiRoot);
        var s = obj.AddScript<UiSurface>();
        s.SortOrder = 0;
        s.SetContent(box);
    }
}
