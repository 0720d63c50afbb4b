using System.Diagnostics;
using System.Text;

namespace Zelt.App.Tests;

using Zelt.TestSupport;

/// <summary>Runs the built game (Zelt.dll) as a separate process, the way a player starts it.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The app's own build output, built alongside this test project (same configuration).</summary>
    public static string AppDll
    {
        get
        {
            var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = bin.Name, configuration = bin.Parent!.Name;
            DirectoryInfo? root = bin;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Zelt.slnx"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException($"no Zelt.slnx above {bin.FullName}");
            string dll = Path.Combine(root.FullName, "src", "app", "bin", configuration, framework, "Zelt.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException($"the app is not built at {dll}", dll);
            return dll;
        }
    }

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AppDll);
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
            Assert.Fail($"the app did not exit within two minutes\nstdout:\n{stdout}\nstderr:\n{stderr}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }
}
