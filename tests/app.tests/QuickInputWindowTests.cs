/*
 * Runs the input probe as a child process and compares the events it prints with the input sent to
 * it. The probe creates a ready file, which the test waits for before xdotool sends clicks and
 * keys one command after another. The probe's output is read only after it has exited, then
 * filtered and compared as one ordered list. The temporary folder is also the probe's working
 * folder, so a stray screenshot would be found there.
 */
namespace Zelt.App.Tests;

using System.Diagnostics;
using Zelt.TestSupport;

/// <summary>
/// Clicks and key taps sent by xdotool, each down for a few milliseconds, to a window running at
/// four frames a second: every one of them must reach the engine's input once, a press and then a release.
/// F12 reaches the game alone: Raylib's own screenshot into the working folder stays out.
/// </summary>
public sealed class QuickInputWindowTests(XDisplay display) : IClassFixture<XDisplay>
{
    /// <summary>
    /// Limits each xdotool call and the wait for the ready file separately, not the test as a
    /// whole.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromMinutes(1);

    private static void xdotool(string displayName, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = displayName;
        Process p;
        try { p = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception) { throw new Xunit.Sdk.XunitException("this test drives a window with xdotool, which is not installed (tools/run-tests.sh installs it)"); }
        using (p)
        {
            if (!p.WaitForExit(Guard)) p.Kill();
            Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        }
    }

    [Fact]
    public async Task Clicks_and_key_taps_shorter_than_a_frame_are_each_seen_once()
    {
        string d = display.Require();
        string dir = Directory.CreateTempSubdirectory("zelt-input-").FullName;
        try
        {
            string ready = Path.Combine(dir, "ready");
            // ChildProcess.Run returns only with the finished result, so it runs on another thread
            // while this one sends the input.
            Task<ChildProcess.Result> probe = Task.Run(() => ChildProcess.Run(
                ChildProcess.BuiltDll(Path.Combine("tools", "InputProbe"), "InputProbe.dll"), new[] { "400", "4", ready },
                new Dictionary<string, string?> { ["DISPLAY"] = d, ["WAYLAND_DISPLAY"] = null }, "the input probe", workingDirectory: dir));
            // Input is sent once the window handles events.
            var waited = Stopwatch.StartNew();
            while (!File.Exists(ready) && !probe.IsCompleted && waited.Elapsed < Guard) await Task.Delay(20);
            // The wait also ends when the probe exits early or time runs out; only the file proves
            // that the window came up.
            Assert.True(File.Exists(ready), "the probe's window did not come up");

            // One chained call: --sync waits for a matching window, and %1 is the first one found.
            // The pointer stays at 120, 90 inside it, which is the position the expected presses
            // carry.
            xdotool(d, "search", "--sync", "--onlyvisible", "--name", "Zelt input probe", "mousemove", "--window", "%1", "120", "90");
            // At four frames a second a frame lasts 250 ms, so a 300 ms gap keeps repeated clicks
            // more than a frame apart.
            xdotool(d, "click", "--repeat", "3", "--delay", "300", "1");
            xdotool(d, "key", "--delay", "300", "a", "a");
            xdotool(d, "key", "--delay", "300", "F12", "F12");
            xdotool(d, "key", "space");
            ChildProcess.Result run = await probe;

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstderr:\n{run.Stderr}");
            // Keeps the order of the probe's lines but drops the others, so the space tap has no
            // entry in the expected list.
            string[] seen = run.Stdout.Split('\n', StringSplitOptions.TrimEntries)
                .Where(l => l.StartsWith("press", StringComparison.Ordinal) || l.StartsWith("release", StringComparison.Ordinal)
                    || l.StartsWith("key A", StringComparison.Ordinal) || l.StartsWith("key F12", StringComparison.Ordinal))
                .ToArray();
            string[] expected =
            {
                "press Left 120 90", "release Left", "press Left 120 90", "release Left", "press Left 120 90", "release Left",
                "key A down", "key A up", "key A down", "key A up",
                "key F12 down", "key F12 up", "key F12 down", "key F12 up",
            };
            Assert.Equal(expected, seen);
            Assert.Empty(Directory.GetFiles(dir, "*.png"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
