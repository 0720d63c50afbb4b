namespace Zelt.Framework;

/// <summary>Reads and writes files below the persistent data folder, by relative paths that cannot leave it.</summary>
public sealed class FileSystemComponent : FrameworkComponent
{
    public string RootPath => Engine.App.PersistentDataPath;

    public bool HasFile(string relativePath) => File.Exists(ResourceNames.UnderRoot(RootPath, relativePath, "file system"));

    public byte[]? ReadFile(string relativePath)
    {
        string path = ResourceNames.UnderRoot(RootPath, relativePath, "file system");
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>Replaces the file whole, so a crash never leaves half of it.</summary>
    public void WriteFile(string relativePath, byte[] bytes) =>
        AtomicFile.Write(ResourceNames.UnderRoot(RootPath, relativePath, "file system"), bytes);

    public bool DeleteFile(string relativePath)
    {
        string path = ResourceNames.UnderRoot(RootPath, relativePath, "file system");
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }
}
