using System.Globalization;
using System.Text;
using zelt;

namespace Zelt.Tools.MapBuilder;

/// <summary>The campaign's text maps of a folder and the map container they make.</summary>
public static class MapSources
{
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
            maps.Add(MapTextGrid.Parse(name, File.ReadAllText(file), file));
        }
        if (maps.Count == 0) throw new InvalidDataException($"map source folder '{folder}' has no .txt maps");
        return maps;
    }
}
