/*
 * Reads the text maps, turns them into one JSON container and either writes it or, with --check,
 * compares it with the file on disk. Parsing and conversion finish before the output is touched,
 * so a faulty map leaves the existing container as it was. The exit code is 0 on success and 1 for
 * an outdated container or a reported error.
 */
namespace Zelt.Tools.MapBuilder;

/// <summary>
/// Turns the text maps into the map container.
/// Usage: MapBuilder [--maps &lt;folder&gt;] [--out &lt;file&gt;] [--check]
/// Defaults: tools/MapBuilder/maps and assets/Assets/gameConfig/MapConfig.asset below the
/// repository root. --check writes nothing and fails when the container is out of date.
/// </summary>
public static class Program
{
    public const string ContainerName = "MapConfig";

    public static int Main(string[] args)
    {
        try
        {
            string root = RepoRoot.Find();
            string maps = Path.Combine(root, "tools", "MapBuilder", "maps");
            string output = Path.Combine(root, "assets", "Assets", "gameConfig", "MapConfig.asset");
            bool check = false;
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    // The guard needs a value after the option; "--maps" as the last argument
                    // falls through to the usage error. A repeated option overrides the earlier
                    // one.
                    case "--maps" when i + 1 < args.Length: maps = args[++i]; break;
                    case "--out" when i + 1 < args.Length: output = args[++i]; break;
                    case "--check": check = true; break;
                    default: throw new ArgumentException($"unknown argument '{args[i]}'; usage: MapBuilder [--maps <folder>] [--out <file>] [--check]");
                }
            }
            var parsed = MapSources.ParseFolder(maps);
            string json = MapSources.ToContainerJson(ContainerName, parsed);
            if (check)
            {
                // The comparison is on the exact text, so a difference in whitespace alone counts
                // as out of date, as does a missing file.
                bool same = File.Exists(output) && File.ReadAllText(output) == json;
                Console.WriteLine(same ? $"{output} is up to date ({parsed.Count} maps)" : $"{output} is out of date: run MapBuilder");
                return same ? 0 : 1;
            }
            // The full path is taken first because a bare file name has an empty directory part,
            // which CreateDirectory rejects.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
            File.WriteAllText(output, json);
            Console.WriteLine($"wrote {parsed.Count} maps to {output}");
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
