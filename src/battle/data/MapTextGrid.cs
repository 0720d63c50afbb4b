namespace zelt;

/// <summary>
/// The readable map source: one character per cell, one line per map row, top row first.
/// Lines starting with '#' are comments; blank lines are skipped. The campaign's maps are
/// written this way (the map tool turns them into the map container) and so are the maps a
/// player drops into the skirmish folder.
/// </summary>
public static class MapTextGrid
{
    /// <summary>Cell characters and the map codes they stand for.</summary>
    public static readonly IReadOnlyDictionary<char, int> Codes = new Dictionary<char, int>
    {
        ['.'] = 6, // white land
        ['0'] = 0, // white land, written as code 0
        ['X'] = 1, // wall
        ['B'] = 2, // blue castle (the player)
        ['G'] = 3, // green castle
        ['R'] = 4, // red castle
        ['T'] = 5, // tree on white land
        ['Y'] = 7, // yellow castle
    };

    /// <summary>Parses one source; <paramref name="source"/> names it in errors.</summary>
    /// <exception cref="InvalidDataException">The source is not a map the field can load; the message names the line and column.</exception>
    public static MapConfigData Parse(string name, string text, string source)
    {
        MapConfigData? map = tryParse(name, text, out MapProblem? problem);
        return map ?? throw new InvalidDataException(problem!.describe(source));
    }

    /// <summary>The map, or null with what is wrong, placed by line and column of the source.</summary>
    public static MapConfigData? tryParse(string name, string text, out MapProblem? problem)
    {
        var rows = new List<(int Line, string Cells)>();
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            rows.Add((i + 1, line));
        }
        problem = null;
        if (rows.Count == 0)
        {
            problem = new MapProblem(MapProblem.EMPTY, "the map has no rows", Array.Empty<object>());
            return null;
        }
        int width = rows[0].Cells.Length;
        // Past the widest or tallest map nothing further is read: a huge file costs no more than a refused one.
        if (width > MapConfigData.MAX_SIDE || rows.Count > MapConfigData.MAX_SIDE)
        {
            problem = new MapProblem(MapProblem.SIZE, $"width {width} and height {rows.Count} must both be at most {MapConfigData.MAX_SIDE}",
                new object[] { width, rows.Count, MapConfigData.MAX_SIDE });
            return null;
        }
        var datas = new List<int>(width * rows.Count);
        foreach (var (lineNo, cells) in rows)
        {
            if (cells.Length != width)
            {
                problem = new MapProblem(MapProblem.RAGGED, $"the row has {cells.Length} cells, the first row has {width}",
                    new object[] { lineNo, cells.Length, width }) { line = lineNo };
                return null;
            }
            for (int c = 0; c < cells.Length; c++)
            {
                if (!Codes.TryGetValue(cells[c], out int code))
                {
                    problem = new MapProblem(MapProblem.CHARACTER, $"'{cells[c]}' is not a cell character (use one of {string.Concat(Codes.Keys)})",
                        new object[] { lineNo, c + 1, cells[c] }) { line = lineNo, column = c + 1 };
                    return null;
                }
                datas.Add(code);
            }
        }
        var map = new MapConfigData { name = name, width = width, height = rows.Count, datas = datas.ToArray() };
        problem = map.findMapProblem();
        if (problem == null) return map;
        // A problem about one cell is placed where the cell is written, as the other faults are.
        if (problem.cell >= 0)
        {
            int line = rows[problem.cell / width].Line, column = problem.cell % width + 1;
            object[] args = (object[])problem.args.Clone();
            args[0] = line;
            problem = problem with { args = args, line = line, column = column };
        }
        return null;
    }
}
