using zelt;

namespace Zelt.Bench;

public static class BenchAssets
{
    /// <summary>The repository's assets folder, found upwards from the benchmark's own folder.</summary>
    public static string Find()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "assets", BattleContent.CONFIG_PATH))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("cannot find the repository's assets folder above the benchmark");
    }
}
