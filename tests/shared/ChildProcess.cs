using System.Diagnostics;
using System.Text;

namespace Zelt.TestSupport;

/// <summary>Runs a built program of this repository with `dotnet` and collects what it printed.</summary>
public static class ChildProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The repository's root folder (the one holding Zelt.slnx) above the test's output.</summary>
    public static string RepositoryRoot
    {
        get
        {
            DirectoryInfo? root = new(AppContext.BaseDirectory);
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Zelt.slnx"))) root = root.Parent;
            return root?.FullName ?? throw new InvalidOperationException($"no Zelt.slnx above {AppContext.BaseDirectory}");
        }
    }

    /// <summary>A project's build output in the same configuration and framework as the running tests.</summary>
    public static string BuiltDll(string projectFolder, string dllName)
    {
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string dll = Path.Combine(RepositoryRoot, projectFolder, "bin", bin.Parent!.Name, bin.Name, dllName);
        if (!File.Exists(dll)) throw new FileNotFoundException($"{dllName} is not built at {dll}", dll);
        return dll;
    }

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    /// <param name="workingDirectory">The child's working folder; this process's own when null.</param>
    public static Result Run(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, string what, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        start.ArgumentList.Add(dll);
        foreach (string a in args) start.ArgumentList.Add(a);
        foreach ((string name, string? value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using Process p = Process.Start(start)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // A guard against a hung window, not a measure of speed.
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{what} did not exit within two minutes\nstdout:\n{stdout}\nstderr:\n{stderr}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }
}
