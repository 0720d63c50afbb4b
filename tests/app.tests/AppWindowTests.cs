namespace Zelt.App.Tests;

using Zelt.TestSupport;

public sealed class AppWindowTests(XDisplay display) : IClassFixture<XDisplay>
{
    [Fact]
    public void A_plain_run_opens_the_stage_list_on_the_progress_another_run_stored()
    {
        string dir = Directory.CreateTempSubdirectory("zelt-shot-").FullName;
        try
        {
            // The player's record as an earlier run of the game stores it: two stages cleared.
            string data = Path.Combine(dir, "data", "Zelt");
            Directory.CreateDirectory(data);
            var account = new zelt.AccountData();
            account.initDefault();
            account.stageIndex = 2;
            using (var ms = new MemoryStream())
            {
                using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true)) account.toByte(w);
                using var stored = new Zelt.Engine.StoredSettings(Path.Combine(data, Zelt.Engine.Engine.SettingsFileName));
                stored.SetString("saves_" + zelt.AccountData.NAME, Convert.ToBase64String(ms.ToArray()));
            }

            string shot = Path.Combine(dir, "nested", "shot.png");
            ChildProcess.Result run = AppProcess.Run(
                new[] { "--screenshot", shot, "--frames", "40", "--width", "1334", "--height", "750" },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(dir, "data") });

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstdout:\n{run.Stdout}\nstderr:\n{run.Stderr}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}\nstdout:\n{run.Stdout}");
            // Without a sound card the start says so once, in the game's own words; the sound
            // library's and Raylib's own lines about it are kept off the console.
            string console = run.Stdout + run.Stderr;
            Assert.DoesNotContain("ALSA lib", console);
            Assert.DoesNotContain("WARNING: AUDIO", console);
            Assert.True(console.Split('\n').Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, console);
            PngImage image = PngImage.Read(shot);
            Assert.Equal((AppWindow.Width, AppWindow.Height), (image.Width, image.Height));
            Assert.Equal(0x1B4F99u, image.RgbAt(100, 50)); // the title band
            // Rows 0 and 1 cleared and row 2 open show the light tile; rows 3 and 4 are locked and grey.
            for (int i = 0; i < 5; i++)
            {
                uint rgb = image.RgbAt(700, 140 + i * 114 + 70);
                bool light = rgb == 0xFBF7EF;
                Assert.True(light == i < 3, $"row {i} shows #{rgb:X6}, {(i < 3 ? "not the open tile" : "not the locked tile")}");
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Without_a_display_the_app_says_so_in_one_line_and_exits_with_code_2()
    {
        ChildProcess.Result run = AppProcess.Run(
            new[] { "--frames", "5" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, run.ExitCode);
        string[] lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string line = Assert.Single(lines);
        Assert.Contains("display", line, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void On_a_display_without_OpenGL_the_app_says_so_instead_of_crashing()
    {
        using XvfbServer noGl = XvfbServer.Start(XDisplay.RequireXvfb(), "-extension", "GLX");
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
