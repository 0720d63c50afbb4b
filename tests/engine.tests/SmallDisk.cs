using System.Diagnostics;

namespace Zelt.Engine.Tests;

/// <summary>
/// A folder on a disk of its own: a small tmpfs mounted for the test and removed after it, when
/// the tests may mount (root); otherwise a plain folder, made read-only by its permissions.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly TempFolder _folder = new();

    public SmallDisk(int kilobytes)
    {
        Path = System.IO.Path.Combine(_folder.Path, "disk");
        Directory.CreateDirectory(Path);
        IsMounted = Environment.UserName == "root" && OperatingSystem.IsLinux() && Mount("-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0777", "tmpfs", Path);
    }

    public string Path { get; }

    /// <summary>True when the folder is a real small disk that fills up and can be made read-only.</summary>
    public bool IsMounted { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void MakeReadOnly(bool readOnly)
    {
        if (IsMounted)
        {
            Assert.True(Mount("-o", readOnly ? "remount,ro" : "remount,rw", Path), "remounting the test disk");
            return;
        }
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("read-only folders are made with Unix permissions");
        var mode = readOnly ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        System.IO.File.SetUnixFileMode(Path, mode);
        foreach (string f in Directory.GetFiles(Path))
            System.IO.File.SetUnixFileMode(f, readOnly ? UnixFileMode.UserRead : UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static bool Mount(params string[] args)
    {
        var start = new ProcessStartInfo(args.Length > 0 && args[0] == "umount" ? "umount" : "mount") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args.SkipWhile(a => a == "umount")) start.ArgumentList.Add(a);
        try
        {
            using Process p = Process.Start(start)!;
            if (!p.WaitForExit(10_000)) { p.Kill(); return false; }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        if (IsMounted) Mount("umount", "-l", Path);
        else if (Directory.Exists(Path)) MakeReadOnly(false);
        _folder.Dispose();
    }
}
