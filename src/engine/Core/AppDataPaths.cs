namespace Zelt.Engine;

/// <summary>The per-user data folder of an application on each desktop platform.</summary>
public static class AppDataPaths
{
    public static string ForApplication(string applicationName)
    {
        string root;
        if (OperatingSystem.IsWindows())
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        string folder = Path.Combine(root, applicationName);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
