namespace Zelt.App.Commands;

/// <summary>Finds the content folder (the one holding "Assets"): beside the program, or in the repository above it.</summary>
public static class AssetsFolder
{
    public static string Find()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (DirectoryInfo? d = new(start); d != null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "Assets", "gameConfig", "ConfigContainer.asset"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("cannot find the game's content (a folder 'assets' holding Assets/gameConfig); run from inside the repository");
    }
}
