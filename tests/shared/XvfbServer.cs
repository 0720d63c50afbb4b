using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zelt.TestSupport;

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

    /// <summary>
    /// Starts Xvfb with a 1600 × 900 screen (room for the 1334 × 750 window) and any extra
    /// arguments. It never resets when its last client leaves: a reset refuses the connections that
    /// come meanwhile, and tests start their windows one after another. Xvfb picks a free display number itself (-displayfd), so test runs in
    /// parallel never share or fight over one.
    /// </summary>
    public static XvfbServer Start(string executable, params string[] extraArgs)
    {
        // Servers picking their numbers at the same moment can trip over each other's sockets (a
        // starting server clears what it takes for a stale socket of the number it tries): test
        // processes start and stop theirs one at a time.
        using FileStream turn = TakeStartingTurn();
        return StartNow(executable, extraArgs);
    }

    private static FileStream TakeStartingTurn()
    {
        string path = Path.Combine(Path.GetTempPath(), "zelt-xvfb-start.lock");
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(50);
            }
        }
    }

    private static XvfbServer StartNow(string executable, string[] extraArgs)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1600x900x24", "-nolisten", "tcp", "-noreset" }.Concat(extraArgs))
            start.ArgumentList.Add(a);
        Process p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // Xvfb writes the display number it took once it accepts connections.
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out int n))
        {
            string socket = $"/tmp/.X11-unix/X{n}";
            for (int i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(50);
            return new XvfbServer(p, $":{n}");
        }
        if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
        p.Dispose();
        throw new InvalidOperationException("Xvfb did not start (no display number on -displayfd within 20 s)");
    }

    public void Dispose()
    {
        // A stopping server removes its socket file on the way out, by name: were another to start meanwhile
        // and take the same number, it would lose its socket to this one. Stopping takes a turn as starting does.
        using FileStream turn = TakeStartingTurn();
        // A terminated Xvfb removes its lock file and socket; a killed one leaves them behind.
        if (!_process.HasExited) _ = kill(_process.Id, 15);
        if (!_process.WaitForExit(TimeSpan.FromSeconds(10))) { _process.Kill(); _process.WaitForExit(); }
        _process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
