using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zelt.App.Tests;

/// <summary>
/// The X display the window tests draw on: the one in DISPLAY, or else an Xvfb started here
/// on a free display number (and stopped afterwards). With neither, the tests fail and say so.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Lazy<(string? Display, string? Problem)> _display;
    private Process? _xvfb;

    public XDisplay() => _display = new Lazy<(string?, string?)>(Find);

    /// <summary>The display name (":N") to run the app on; fails the test when there is none.</summary>
    public string Require()
    {
        (string? display, string? problem) = _display.Value;
        if (display == null) Assert.Fail(problem);
        return display;
    }

    private (string?, string?) Find()
    {
        string? given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given)) return (given, null);
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
            return (null, "these tests open a real window: DISPLAY is not set and Xvfb is not installed; run them under Xvfb (.ci/run provides it) or install the xvfb package");
        for (int n = 90; n < 190; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var start = new ProcessStartInfo(xvfb)
            {
                ArgumentList = { $":{n}", "-screen", "0", "1600x900x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process p = Process.Start(start)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Ready when its socket appears; if it exits first, another server took the number.
            for (int i = 0; i < 200 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    _xvfb = p;
                    return ($":{n}", null);
                }
                Thread.Sleep(50);
            }
            if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
            p.Dispose();
        }
        return (null, "could not start Xvfb on any display from :90 to :189");
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        // A terminated Xvfb removes its lock file and socket; a killed one leaves them behind.
        if (!_xvfb.HasExited) SendTerminate(_xvfb.Id);
        if (!_xvfb.WaitForExit(TimeSpan.FromSeconds(10))) { _xvfb.Kill(); _xvfb.WaitForExit(); }
        _xvfb.Dispose();
        _xvfb = null;
    }

    private static void SendTerminate(int pid) => _ = kill(pid, 15);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
