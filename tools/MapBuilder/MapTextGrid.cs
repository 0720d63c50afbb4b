using System.Globalization;
using System.Text;
using zelt;

namespace Zelt.Tools.MapBuilder;

/// <summary>
/// The readable map source: one character per cell, one line per map row, top row first.
/// Lines starting with '#' are comments; blank lines are skipped.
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
    public static MapConfigData Parse(string name, string text, string source)
    {
        var rows = new List<(int Line, string Cells)>();
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            rows.Add((i + 1, line));
        }
        if (rows.Count == 0) throw new InvalidDataException($"{source}: the map has no rows");
        int width = rows[0].Cells.Length;
        var datas = new List<int>(width * rows.Count);
        foreach (var (lineNo, cells) in rows)
        {
            if (cells.Length != width)
                throw new InvalidDataException($"{source}:{lineNo}: the row has {cells.Length} cells, the first row has {width}");
            for (int c = 0; c < cells.Length; c++)
            {
                if (!Codes.TryGetValue(cells[c], out int code))
                    throw new InvalidDataException($"{source}:{lineNo}:{c + 1}: '{cells[c]}' is not a cell character (use one of {string.Concat(Codes.Keys)})");
                datas.Add(code);
            }
        }
        var map = new MapConfigData { name = name, width = width, height = rows.Count, datas = datas.ToArray() };
        string? problem = map.findProblem();
        if (problem != null) throw new InvalidDataException($"{source}: {problem}");
        return map;
    }

    /// <summary>The map container asset for these maps, in the given order, one map row per line.</summary>
    public static string ToContainerJson(string containerName, IEnumerable<MapConfigData> maps)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"name\": \"").Append(containerName).Append("\",\n  \"type\": \"ConfigContainer\",\n  \"configList\": [");
        bool first = true;
        foreach (MapConfigData m in maps)
        {
            sb.Append(first ? "\n" : ",\n");
            first = false;
            sb.Append("    {\n      \"name\": \"").Append(m.name).Append("\",\n      \"type\": \"MapConfigData\",\n");
            sb.Append(CultureInfo.InvariantCulture, $"      \"width\": {m.width},\n      \"height\": {m.height},\n      \"datas\": [\n");
            for (int r = 0; r < m.height; r++)
            {
                sb.Append("        ");
                sb.AppendJoin(", ", m.datas.Skip(r * m.width).Take(m.width));
                sb.Append(r + 1 < m.height ? ",\n" : "\n");
            }
            sb.Append("      ]\n    }");
        }
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>Every "*.txt" source of a folder, by file name; the map's name is the file name without extension.</summary>
    public static List<MapConfigData> ParseFolder(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"map source folder '{folder}' does not exist");
        var maps = new List<MapConfigData>();
        foreach (string file in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (name.Contains("ExcelData", StringComparison.Ordinal))
                throw new InvalidDataException($"{file}: a map name must not contain \"ExcelData\" (it shares the tables' name space)");
            maps.Add(Parse(name, File.ReadAllText(file), file));
        }
        if (maps.Count == 0) throw new InvalidDataException($"map source folder '{folder}' has no .txt maps");
        return maps;
    }
}
