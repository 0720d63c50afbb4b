/*
 * Describes the model sheet as plain data, without loading or drawing anything. Rows builds lists
 * of SheetCell, and ModelSheet.Build turns each list into one line of the board, from the top down
 * and left to right. The longest row sets how the board is centred, so adding cells to it shifts
 * every column. Looks, actions and bones are given by name and must match those in the model
 * files.
 */
namespace Zelt.Tools.ModelBuilder;

/// <summary>What the model sheet shows, row by row: every model, every look and every action.</summary>
public static class SheetLayout
{
    public static IReadOnlyList<IReadOnlyList<SheetCell>> Rows()
    {
        var rows = new List<IReadOnlyList<SheetCell>>();
        // The tile is the model itself here, so Tile is null; the default would lay a second,
        // white tile under it.
        var tiles = TileModel.Looks.Select(l => new SheetCell(ModelCatalog.Tile, "tile " + l, l, Tile: null)).ToList();
        // The "change" state plays TileModel's 0.4 s "pop". At 0.12 it is just past the key at 0.1
        // where the top is squeezed to 0.82, so the picture shows the tile small and starting to
        // grow back.
        tiles.Add(new SheetCell(ModelCatalog.Tile, "change", "blue", "change", 0.12f, null));
        // No look is named, so the tree keeps the material it is created with, on the default
        // white tile.
        tiles.Add(new SheetCell(ModelCatalog.Tree, "tree"));
        tiles.Add(new SheetCell(ModelCatalog.Tree, "hit_tree", Action: "hit_tree", At: 0.1f));
        rows.Add(tiles);

        // Look and tile take the same camp name, so each castle stands on its owner's land.
        var buildings = Palette.Camps.Select(c => new SheetCell(ModelCatalog.Castle, "castle " + c.Name, c.Name, Tile: c.Name)).ToList();
        buildings.Add(new SheetCell(ModelCatalog.Farm, "farm red", "red", Tile: "red"));
        buildings.Add(new SheetCell(ModelCatalog.Barrack, "barrack green", "green", Tile: "green"));
        buildings.Add(new SheetCell(ModelCatalog.PriestTower, "priest tower yellow", "yellow", Tile: "yellow"));
        buildings.Add(new SheetCell(ModelCatalog.KnightTower, "knight tower blue", "blue", Tile: "blue"));
        buildings.Add(new SheetCell(ModelCatalog.Farm, "farm white", "white"));
        rows.Add(buildings);

        // The arguments run model, label, look, action, moment, tile. Each moment lies shortly
        // after the start, because an action is held at that time and not played through.
        rows.Add(new List<SheetCell>
        {
            new(ModelCatalog.Castle, "hit_castle", "red", "hit_castle", 0.08f, "red"),
            new(ModelCatalog.Farm, "show_farm", "blue", "show_farm", 0.2f, "blue"),
            new(ModelCatalog.Farm, "hit_farm", "blue", "hit_farm", 0.08f, "blue"),
            new(ModelCatalog.Barrack, "show_barrack", "red", "show_barrack", 0.3f, "red"),
            new(ModelCatalog.Barrack, "hit_barrack", "red", "hit_barrack", 0.08f, "red"),
            new(ModelCatalog.PriestTower, "show_priest_power", "green", "show_priest_power", 0.3f, "green"),
            new(ModelCatalog.PriestTower, "hit_priest_power", "green", "hit_priest_power", 0.08f, "green"),
            new(ModelCatalog.KnightTower, "show_knight_power", "yellow", "show_knight_power", 0.2f, "yellow"),
            new(ModelCatalog.KnightTower, "hit_knight_power", "yellow", "hit_knight_power", 0.08f, "yellow"),
        });

        // Two careers share a row, each in every camp's colours.
        foreach (string[] careers in new[] { new[] { "farmer", "soldier" }, new[] { "priest", "knight" } })
        {
            // The row's count is read before each cell is added, so the moments run 0, 0.12, 0.24
            // and on through the second career. Neighbours therefore show different phases of
            // their motion. No action is named, so a skeleton plays its model's basic action.
            var row = new List<SheetCell>();
            foreach (string career in careers)
                foreach (CampLook c in Palette.Camps)
                    row.Add(new SheetCell(ModelCatalog.Human(career, c), $"{career} {c.Name}", At: 0.12f * row.Count, Tile: c.Name));
            rows.Add(row);
        }

        // Effects as the game shows them: smoke on a farm being built, the speed bonus on a soldier, wood on a farmer.
        var effects = new List<SheetCell>
        {
            new(ModelCatalog.Farm, "build_01 (smoke)", "blue", "show_farm", 0.25f, "blue", ModelCatalog.BuildSmoke, null, 0.3f, "effect"),
            new(ModelCatalog.Human("soldier", Palette.Red), "speed_effect", At: 0.1f, Tile: "red", Overlay: ModelCatalog.SpeedEffect, OverlayScale: 0.5f),
            new(ModelCatalog.DeathPuff, "dead_01 (4002)", At: 0.15f),
        };
        // One number sets label, load action and moment: n = 3 gives "wood3" held at 0.3. The
        // farmer and its load are both held at that moment.
        foreach (int n in new[] { 1, 2, 3, 4, 5, 6 })
            effects.Add(wood(Palette.Blue, "wood" + n, n, 0.1f * n, false));
        rows.Add(effects);

        // The attached views as a battle shows them on the move.
        rows.Add(new List<SheetCell>
        {
            new(ModelCatalog.Farm, "farm being built", "yellow", "show_farm", 0.12f, "yellow", ModelCatalog.BuildSmoke, null, 0.3f, "effect"),
            new(ModelCatalog.Human("knight", Palette.Blue), "knight at speed", At: 0.2f, Tile: "blue", Overlay: ModelCatalog.SpeedEffect, OverlayScale: 0.5f),
            new(ModelCatalog.Human("knight", Palette.Green), "speed, right", At: 0.35f, Tile: "green", Overlay: ModelCatalog.SpeedEffect, OverlayScale: 0.5f, Mirrored: true),
            wood(Palette.Red, "six logs", 6, 0.2f, false),
            wood(Palette.Yellow, "six logs, right", 6, 0.33f, true),
        });
        return rows;
    }

    // The load sits on the farmer's "effect" bone, in its basket, as the game puts it.
    private static SheetCell wood(CampLook camp, string label, int logs, float at, bool mirrored) =>
        new(ModelCatalog.Human("farmer", camp), label, At: at, Tile: camp.Name, Overlay: ModelCatalog.WoodInfo, OverlayAction: "wood" + logs,
            OverlayScale: 0.3f, OverlayBone: "effect", OverlayHeight: 0, Mirrored: mirrored);
}
