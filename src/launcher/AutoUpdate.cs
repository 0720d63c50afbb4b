using System.Text;

/// <summary>
/// Writes files into persistent storage. Every write goes to a temporary file beside the target
/// first and replaces the target only when complete, so a write cut short (a full disk, a killed
/// process) leaves the earlier file as it was.
/// </summary>
public sealed class AutoUpdate
{
    private static AutoUpdate? instance;

    public static AutoUpdate getInstance() => instance ??= new AutoUpdate();

    /// <summary>Writes the bytes to <paramref name="path"/>, making its folder; does nothing for none.</summary>
    public void saveFileToLocale(string path, byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return;
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string part = path + ".part";
        using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            file.Flush(true);
        }
        File.Move(part, path, true);
    }

    /// <summary>Writes the text in ASCII, as <see cref="saveFileToLocale(string, byte[])"/> does.</summary>
    public void saveFileToLocale(string path, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        saveFileToLocale(path, Encoding.ASCII.GetBytes(text));
    }
}
