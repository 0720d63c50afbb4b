namespace Zelt.Engine;

/// <summary>Where an application keeps its per-user data (stored settings, error log).</summary>
public static class AppDataPaths
{
    internal enum DesktopOs { Linux, Windows, MacOs }

    /// <summary>
    /// The per-user data folder of <paramref name="applicationName"/>, created when missing:
    /// $XDG_DATA_HOME (or ~/.local/share) on Linux, %APPDATA% on Windows,
    /// ~/Library/Application Support on macOS.
    /// </summary>
    public static string GetUserDataFolder(string applicationName)
    {
        var os = OperatingSystem.IsWindows() ? DesktopOs.Windows
            : OperatingSystem.IsMacOS() ? DesktopOs.MacOs
            : DesktopOs.Linux;
        var folder = Resolve(applicationName, os, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The folder for a given system and environment, without touching the disk.</summary>
    internal static string Resolve(string applicationName, DesktopOs os, Func<string, string?> environment, string home)
    {
        CheckName(applicationName);
        string root = os switch
        {
            DesktopOs.Windows => NonEmpty(environment("APPDATA"))
                ?? Path.Combine(home, "AppData", "Roaming"),
            DesktopOs.MacOs => Path.Combine(home, "Library", "Application Support"),
            // Relative values are invalid by the XDG rules and must be ignored.
            _ => NonEmpty(environment("XDG_DATA_HOME")) is { } xdg && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(home, ".local", "share"),
        };
        return Path.Combine(root, applicationName);
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    // The name becomes one folder under the user's data root; it must not climb out of it.
    private static void CheckName(string applicationName)
    {
        ArgumentNullException.ThrowIfNull(applicationName);
        bool valid = applicationName.Trim().Length > 0
            && applicationName is not ("." or "..")
            && applicationName.IndexOfAny(['/', '\\', ':']) < 0
            && applicationName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
        if (!valid)
            throw new ArgumentException(
                $"The application name '{applicationName}' is not a single folder name.", nameof(applicationName));
    }
}
