using System.Diagnostics;
using System.Text;
using Zelt.TestSupport;

namespace Zelt.Skeleton.Tests;

/// <summary>Runs the model builder's own build in a real window under the display of <see cref="XDisplay"/>.</summary>
internal static class ModelBuilderProcess
{
    /// <summary>Runs it with the arguments and returns what it printed; fails the test on a non-zero exit or a hang.</summary>
    public static string Run(XDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(RepoPaths.ModelBuilderDll);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Require();
        start.Environment.Remove("WAYLAND_DISPLAY");
        var output = new StringBuilder();
        using Process p = Process.Start(start)!;
        p.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // A guard against a hung window, not a measure of speed.
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) { p.Kill(true); Assert.Fail("the model builder did not finish\n" + output); }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{output}");
        lock (output) return output.ToString();
    }

    /// <summary>The largest difference of the three channels of two colours (0–255).</summary>
    public static int Distance(uint a, uint b) => Math.Max(Math.Abs((int)(a >> 16 & 255) - (int)(b >> 16 & 255)),
        Math.Max(Math.Abs((int)(a >> 8 & 255) - (int)(b >> 8 & 255)), Math.Abs((int)(a & 255) - (int)(b & 255))));
}
