using System.Text;
using Pelk_Common;

namespace zelt;

/// <summary>
/// The maps a skirmish offers: every campaign stage's map, then the player's own text maps
/// (the map tool's format) from a folder of the persistent data folder. Only plain "*.txt"
/// files directly in that folder are read, each at most <see cref="MAX_FILE_BYTES"/>, and at most
/// <see cref="MAX_FILES"/> of them; a file that cannot be played is listed with the reason.
/// </summary>
public static class SkirmishMapFolder
{
    public const string FOLDER_NAME = "maps";

    /// <summary>A 256 × 256 map with a comment per row and Windows line ends still fits.</summary>
    public const int MAX_FILE_BYTES = 128 * 1024;

    public const int MAX_FILES = 100;

    public static string folderOf(string persistentDataPath) => Path.Combine(persistentDataPath, FOLDER_NAME);

    /// <summary>
    /// Every campaign stage's map (by the stage's name, or what <paramref name="stageTitle"/> calls it
    /// in the language shown) in campaign order, then the folder's maps by file name.
    /// </summary>
    public static List<SkirmishMap> list(string folder, Action<string>? log = null, Func<StageExcelItem, string>? stageTitle = null)
    {
        stageTitle ??= row => row.name;
        var maps = new List<SkirmishMap>();
        ConfigManager config = ConfigManager.getInstance();
        if (config.getConfig(ConfigDefine.Stage) is StageExcelData stages)
        {
            foreach (StageExcelItem row in stages.getAllStages())
            {
                if (config.getConfig(row.mapConfig) is MapConfigData map) maps.Add(SkirmishMap.of(stageTitle(row), false, map));
                else maps.Add(SkirmishMap.broken(stageTitle(row), false, new MapProblem(MapProblem.UNREADABLE, $"there is no map named '{row.mapConfig}'", Array.Empty<object>())));
            }
        }
        maps.AddRange(readFolder(folder, log));
        return maps;
    }

    /// <summary>The folder's maps by file name (ordinal), none when the folder does not exist.</summary>
    public static List<SkirmishMap> readFolder(string folder, Action<string>? log = null)
    {
        var maps = new List<SkirmishMap>();
        if (!Directory.Exists(folder)) return maps;
        string[] files;
        try { files = Directory.GetFiles(folder, "*.txt", SearchOption.TopDirectoryOnly); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"skirmish maps: cannot list '{folder}': {e.Message}");
            return maps;
        }
        // "*.txt" also matches longer extensions on some systems; only ".txt" itself counts.
        List<string> names = files.Where(f => Path.GetExtension(f) == ".txt").Order(StringComparer.Ordinal).ToList();
        if (names.Count > MAX_FILES)
        {
            log?.Invoke($"skirmish maps: '{folder}' holds {names.Count} maps; only the first {MAX_FILES} by name are listed");
            names = names.Take(MAX_FILES).ToList();
        }
        foreach (string file in names)
        {
            SkirmishMap entry = read(file);
            if (entry.problem is MapProblem p) log?.Invoke($"skirmish maps: {p.describe(file)}");
            maps.Add(entry);
        }
        return maps;
    }

    /// <summary>One file of the folder, as a map or with the reason it cannot be played.</summary>
    public static SkirmishMap read(string file)
    {
        string title = Path.GetFileNameWithoutExtension(file);
        string? text = readText(file, out MapProblem? problem);
        if (text == null) return SkirmishMap.broken(title, true, problem!);
        MapConfigData? map = MapTextGrid.tryParse(title, text, out problem);
        return map == null ? SkirmishMap.broken(title, true, problem!) : SkirmishMap.of(title, true, map);
    }

    private static string? readText(string file, out MapProblem? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(file);
            // A link could lead anywhere on the disk: only files that are really in the folder are read.
            if (info.LinkTarget != null || (info.Attributes & FileAttributes.ReparsePoint) != 0)
            {
                problem = new MapProblem(MapProblem.LINK, "it is a link, not a file of the folder", Array.Empty<object>());
                return null;
            }
            if (info.Length > MAX_FILE_BYTES) { problem = tooLarge(info.Length); return null; }
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[MAX_FILE_BYTES + 1];
            int total = 0, n;
            // The file may have grown since it was measured: never read more than the limit.
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MAX_FILE_BYTES) { problem = tooLarge(total); return null; }
            int start = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            try { return new UTF8Encoding(false, true).GetString(buffer, start, total - start); }
            catch (DecoderFallbackException)
            {
                problem = new MapProblem(MapProblem.NOT_TEXT, "it is not UTF-8 text", Array.Empty<object>());
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = new MapProblem(MapProblem.UNREADABLE, "it cannot be read: " + e.Message, Array.Empty<object>());
            return null;
        }
    }

    private static MapProblem tooLarge(long bytes) =>
        new(MapProblem.FILE_SIZE, $"it has {bytes} bytes, more than the {MAX_FILE_BYTES} a map may have", new object[] { MAX_FILE_BYTES / 1024 });
}
