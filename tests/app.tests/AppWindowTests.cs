/*
 * Starts the built game as a separate process through AppProcess and judges it by its exit code,
 * its console output and the screenshot it leaves. The environment passed to each run decides
 * which display it finds: the shared XDisplay fixture, a server without GLX, or none. A null value
 * there removes the variable, so a Wayland session of the person testing cannot stand in for the X
 * display.
 */
namespace Zelt.App.Tests;

using Zelt.TestSupport;

public sealed class AppWindowTests(XDisplay display) : IClassFixture<XDisplay>
{
    [Fact]
    public void A_plain_run_ends_on_the_start_window()
    {
        string dir = Directory.CreateTempSubdirectory("zelt-shot-").FullName;
        string shot = Path.Combine(dir, "plain.png");
        // The data folder lies inside the test's own directory, so AppProcess makes none of its
        // own, and deleting the directory at the end removes the picture and the data together.
        ChildProcess.Result run = AppProcess.Run(["--screenshot", shot, "--frames", "150", "--width", "1334", "--height", "750"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(dir, "data") });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstdout:\n{run.Stdout}\nstderr:\n{run.Stderr}");
        // Without a sound card the start says so once, in the game's own words; the sound
        // library's and Raylib's own lines about it are kept off the console.
        string console = run.Stdout + run.Stderr;
        Assert.DoesNotContain("ALSA lib", console);
        Assert.DoesNotContain("WARNING: AUDIO", console);
        // At most one line, not exactly one, so the test also holds on a machine where sound works
        // and nothing is said.
        Assert.True(console.Split('\n').Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, console);
        PngImage image = PngImage.Read(shot);
        // The menus' sky behind the title, the start button in the middle.
        Assert.Equal(0xA7C4D4u, image.RgbAt(100, 400));
        // The picture is 1334 wide, so x = 667 is its middle column; a colour other than the sky's
        // shows that something is drawn there.
        Assert.NotEqual(0xA7C4D4u, image.RgbAt(667, 420));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Without_a_display_the_app_says_so_in_one_line_and_exits_with_code_2()
    {
        ChildProcess.Result run = AppProcess.Run(
            new[] { "--frames", "5" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, run.ExitCode);
        // Empty entries are dropped, so the line break that ends the message does not count as a
        // second line.
        string[] lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string line = Assert.Single(lines);
        Assert.Contains("display", line, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void On_a_display_without_OpenGL_the_app_says_so_instead_of_crashing()
    {
        using XvfbServer noGl = XvfbServer.Start(XDisplay.RequireXvfb(), "-extension", "GLX");
        // This display can be reached but has its GLX extension switched off, so the run gets past
        // the missing-display case and must fail on OpenGL, again with code 2.
        ChildProcess.Result run = AppProcess.Run(
            new[] { "--frames", "5" },
            new Dictionary<string, string?> { ["DISPLAY"] = noGl.Display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}\nstderr:\n{run.Stderr}");
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("GLX", line);
    }

    [Fact]
    public void A_bad_command_line_is_named_and_refused_before_any_window_opens()
    {
        // With no display to open, a run that tried the window first would complain about the
        // display; naming --frames and its value shows that the arguments are checked earlier.
        ChildProcess.Result run = AppProcess.Run(
            new[] { "--frames", "many" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(ExitCodes.BadCommandLine, run.ExitCode);
        Assert.Contains("--frames", run.Stderr);
        Assert.Contains("many", run.Stderr);
    }

    [Fact]
    public void Watch_plays_a_stage_on_the_games_own_content_path_and_names_a_wrapped_stage()
    {
        string dir = Directory.CreateTempSubdirectory("zelt-watch-").FullName;
        try
        {
            string shot = Path.Combine(dir, "watch.png");
            // No data folder is given here, so AppProcess supplies a temporary one and the run
            // starts without saved progress.
            ChildProcess.Result run = AppProcess.Run(
                new[] { "watch", "--stage", "51", "--bot", "--frames", "40", "--screenshot", shot },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null });

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstdout:\n{run.Stdout}\nstderr:\n{run.Stderr}");
            Assert.True(File.Exists(shot), run.Stdout);
            Assert.Contains("stage 51 wraps to stage", run.Stderr);
            // Models, tables and sounds come through the resource manager: no model or sound fails
            // to load, and the start prints nothing the player can do nothing about.
            string console = run.Stdout + run.Stderr;
            foreach (string noise in new[] { "ALSA lib", "no UI stage", "no procedures", ".zmodel", "Assets/Sounds" })
                Assert.DoesNotContain(noise, console);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
