using System.Globalization;
using System.Text;

/// <summary>
/// The "crashes" folder of the persistent data folder: one text file per report, written whole or
/// not at all, at most a bounded number kept, and nothing in them that names the player.
/// </summary>
public static class CrashReportFolder
{
    public const string FOLDER_NAME = "crashes";
    public const string PREFIX = "crash-";
    public const string EXTENSION = ".txt";
    public const string TEMP_EXTENSION = ".tmp";
    public const int MAX_REPORTS = 20;

    private static int sequence;

    /// <summary>The reports kept in the folder, oldest first (their names sort by time).</summary>
    public static string[] reports(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        string[] found = Directory.GetFiles(folder, PREFIX + "*" + EXTENSION);
        Array.Sort(found, StringComparer.Ordinal);
        return found;
    }

    /// <summary>
    /// Writes one report through a temporary file renamed into place, so a run killed mid-write
    /// leaves a stray temporary file and never a torn report; then deletes the oldest beyond the bound.
    /// </summary>
    /// <returns>The report's path.</returns>
    public static string write(string folder, DateTime utc, string text, int keep = MAX_REPORTS)
    {
        Directory.CreateDirectory(folder);
        int n = Interlocked.Increment(ref sequence);
        string name = PREFIX + utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)
            + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + n.ToString("D4", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, name + EXTENSION);
        string temp = Path.Combine(folder, name + TEMP_EXTENSION);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            byte[] bytes = new UTF8Encoding(false).GetBytes(text);
            stream.Write(bytes);
            // On disk before the rename, so a power cut cannot leave the new name on an empty file.
            stream.Flush(true);
        }
        File.Move(temp, path, true);
        prune(folder, keep);
        return path;
    }

    /// <summary>Deletes the oldest reports beyond <paramref name="keep"/>.</summary>
    public static void prune(string folder, int keep = MAX_REPORTS)
    {
        string[] all = reports(folder);
        for (int i = 0; i < all.Length - keep; i++)
        {
            try { File.Delete(all[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Deletes the temporary files of writes that a killed run never finished.</summary>
    public static void removeStrays(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (string stray in Directory.GetFiles(folder, PREFIX + "*" + TEMP_EXTENSION))
        {
            try { File.Delete(stray); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The player's home folder, whose path names the player.</summary>
    public static string homeFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Environment.GetEnvironmentVariable("HOME") ?? "" : home;
    }

    /// <summary>The text with the home folder written as "~", in either slash direction.</summary>
    public static string scrub(string text, string home)
    {
        home = home.TrimEnd('/', '\\');
        // A root or a one-letter home would rewrite every path, so only a real folder is replaced.
        if (home.Length < 2) return text;
        StringComparison how = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        text = text.Replace(home, "~", how);
        string other = home.Contains('\\') ? home.Replace('\\', '/') : home.Replace('/', '\\');
        return other == home ? text : text.Replace(other, "~", how);
    }
}
