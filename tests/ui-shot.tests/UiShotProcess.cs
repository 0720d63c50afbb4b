using System.Diagnostics;
using System.Text;

namespace Zelt.UiShot.Tests;

using Zelt.TestSupport;

/// <summary>Runs the UI screenshot tool (built alongside, same configuration) on the repository's test content.</summary>
internal static class UiShotProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string RepositoryRoot
    {
        get
        {
            DirectoryInfo? root = new(AppContext.BaseDirectory);
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Zelt.slnx"))) root = root.Parent;
            return root?.FullName ?? throw new InvalidOperationException($"no Zelt.slnx above {AppContext.BaseDirectory}");
        }
    }

    private static string ToolDll
    {
        get
        {
            var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string dll = Path.Combine(RepositoryRoot, "tools", "UiShot", "bin", bin.Parent!.Name, bin.Name, "UiShot.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException($"the screenshot tool is not built at {dll}", dll);
            return dll;
        }
    }

    public static Result Run(string display, string output, int width, int height)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { ToolDll, output, width.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     height.ToString(System.Globalization.CultureInfo.InvariantCulture), Path.Combine(RepositoryRoot, "assets", "tests") })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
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
            Assert.Fail($"the screenshot tool did not exit within two minutes\nstdout:\n{stdout}\nstderr:\n{stderr}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }
}
