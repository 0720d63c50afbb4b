using Pelk_Common;

namespace zelt;

/// <summary>
/// A stage map: one code per cell, row by row from the top-left cell. Cell k is in column
/// k mod <see cref="width"/> and row k div <see cref="width"/>.
/// </summary>
public class MapConfigData : ConfigAsset, IConfigItem
{
    public int[] datas = Array.Empty<int>();
    public int width;
    public int height;

    /// <summary>The codes the field has a cell parser for: 0 and 6 white, 1 wall, 2 blue, 3 green, 4 red, 7 yellow castle, 5 tree.</summary>
    public static readonly IReadOnlySet<int> KNOWN_CODES = new HashSet<int> { 0, 1, 2, 3, 4, 5, 6, 7 };

    public const int CODE_BLUE_CASTLE = 2;

    /// <summary>The widest and tallest map; larger ones are refused at load.</summary>
    public const int MAX_SIDE = 256;

    /// <summary>Checked when the map is loaded: the field does not guard against a broken map.</summary>
    public void Init()
    {
        string problem = findProblem() ?? "";
        if (problem.Length > 0) throw new InvalidDataException($"map '{name}': {problem}");
    }

    /// <summary>What is wrong with the map, or null when the field can load it.</summary>
    public string? findProblem() => findMapProblem()?.message;

    /// <summary>What is wrong with the map, with the text key the player reads it under, or null when the field can load it.</summary>
    public MapProblem? findMapProblem()
    {
        if (width <= 0 || height <= 0 || width > MAX_SIDE || height > MAX_SIDE)
            return new MapProblem(MapProblem.SIZE,
                width <= 0 || height <= 0 ? $"width {width} and height {height} must both be at least 1" : $"width {width} and height {height} must both be at most {MAX_SIDE}",
                new object[] { width, height, MAX_SIDE });
        if (datas == null) return new MapProblem(MapProblem.LENGTH, "it has no datas", new object[] { 0, width, height });
        if ((long)width * height != datas.Length)
            return new MapProblem(MapProblem.LENGTH, $"datas holds {datas.Length} codes, but width × height is {width} × {height} = {(long)width * height}",
                new object[] { datas.Length, width, height });
        int blue = -1;
        for (int i = 0; i < datas.Length; i++)
        {
            int code = datas[i];
            if (!KNOWN_CODES.Contains(code))
                return new MapProblem(MapProblem.CODE, $"cell {i % width},{i / width} (index {i}) has code {code}, which no cell parser reads",
                    new object[] { i / width + 1, i % width + 1, code }) { cell = i };
            if (code != CODE_BLUE_CASTLE) continue;
            // The player's camp stands or falls with one castle; a second would leave the battle
            // without a loss. Computer camps may hold several, which is how maps give them land.
            if (blue >= 0)
                return new MapProblem(MapProblem.SECOND_BLUE, $"cell {i % width},{i / width} (index {i}) holds a second blue castle; the first is at cell {blue % width},{blue / width}",
                    new object[] { i / width + 1, i % width + 1 }) { cell = i };
            blue = i;
        }
        return blue >= 0 ? null : new MapProblem(MapProblem.NO_BLUE, "it has no blue castle (code 2)", Array.Empty<object>());
    }

    public int codeAt(int column, int row) => datas[row * width + column];
}
