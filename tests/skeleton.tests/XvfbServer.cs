using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zelt.Skeleton.Tests;

/// <summary>An Xvfb started by a test on a free display number, stopped (and its lock removed) on dispose.</summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    /// <summary>":N", for DISPLAY.</summary>
    public string Display { get; }

    public static string? FindExecutable()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Starts Xvfb with a 1600 × 900 screen (room for the 1334 × 750 window) and any extra arguments.</summary>
    public static XvfbServer Start(string executable, params string[] extraArgs)
    {
        for (int n = 90; n < 190; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var start = new ProcessStartInfo(executable)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1600x900x24", "-nolisten", "tcp" }.Concat(extraArgs))
                start.ArgumentList.Add(a);
            Process p = Process.Start(start)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Ready when its socket appears; if it exits first, another server took the number.
            for (int i = 0; i < 200 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new XvfbServer(p, $":{n}");
                Thread.Sleep(50);
            }
            if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
            p.Dispose();
        }
        throw new InvalidOperationException("could not start Xvfb on any display from :90 to :189");
    }

    public void Dispose()
    {
        // A terminated Xvfb removes its lock file and socket; a killed one leaves them behind.
        if (!_process.HasExited) _ = kill(_process.Id, 15);
        if (!_process.WaitForExit(TimeSpan.FromSeconds(10))) { _process.Kill(); _process.WaitForExit(); }
        _process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
