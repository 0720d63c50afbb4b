using Zelt.Tools.PackBuilder;

namespace Zelt.Game.Tests;

/// <summary>
/// A copy of the game's content and what the pack builder makes of it: the application's own
/// packs and the update server's layout for the Linux desktop.
/// </summary>
public sealed class StartupLayout : IDisposable
{
    public const string PLATFORM = "Linux";

    public StartupLayout()
    {
        Folder = Directory.CreateTempSubdirectory("zelt-startup-").FullName;
        AssetsFolder = Path.Combine(Folder, "assets");
        copy(Path.Combine(ScreenFixture.repoRoot(), "assets", "Assets"), Path.Combine(AssetsFolder, "Assets"));
        build(1);
    }

    public string Folder { get; }
    public string AssetsFolder { get; }
    public string OutputFolder => Path.Combine(Folder, "out");
    public string BuiltInPacks => Path.Combine(OutputFolder, "Packs");
    public string ServerFolder => Path.Combine(OutputFolder, "Server");
    public string PlatformFolder => Path.Combine(ServerFolder, PLATFORM);
    public string VersionFile => Path.Combine(ServerFolder, PLATFORM + "Version.txt");

    /// <summary>Rebuilds packs and server layout with this internal resource version.</summary>
    public void build(int version) =>
        PackLayout.Build(AssetsFolder, OutputFolder, new PackLayoutOptions { InternalResourceVersion = version, Platforms = [PLATFORM] });

    /// <summary>Publishes version <paramref name="version"/> with the tables' pack changed and every other pack as it was; the application's own packs stay those of before.</summary>
    public void publishChangedConfig(int version)
    {
        string keep = Path.Combine(Folder, "packs-kept");
        copy(BuiltInPacks, keep);
        File.AppendAllText(Path.Combine(AssetsFolder, "Assets", "gameConfig", "README.md"), "\nchanged for version " + version + "\n");
        build(version);
        Directory.Delete(BuiltInPacks, true);
        copy(keep, BuiltInPacks);
        Directory.Delete(keep, true);
    }

    /// <summary>The server files of the packs (not the version list).</summary>
    public string[] serverPacks() => Directory.GetFiles(PlatformFolder).Select(Path.GetFileName).Where(n => !n!.StartsWith("VersionList", StringComparison.Ordinal)).ToArray()!;

    private static void copy(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), true);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
