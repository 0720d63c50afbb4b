/*
 * Checks the battle screen by counting exact pixel colours in screenshots. One test runs the app's
 * play verb in a child process on the X display from the fixture, and reads back the picture it
 * saves in a temporary folder. The other reads the pictures already committed under docs/ui. Both
 * end in AssertHud, so a change to the HUD's palette has to be matched in HudColours and in the
 * committed shots.
 */
namespace Zelt.App.Tests;

using System.Text.RegularExpressions;
using Zelt.TestSupport;

/// <summary>The battle screen in a real window: the play verb's shot, and the committed shots in docs/ui.</summary>
public sealed partial class BattleScreenShotTests(XDisplay display) : IClassFixture<XDisplay>
{
    // Colours of the HUD's own art, as the package's palette names them.
    private static readonly (string What, uint Rgb)[] HudColours =
    {
        ("the counters' plate", 0x262B34),
        ("the cards and round buttons", 0xFBF7EF),
        ("gold coins (counter and flying icons)", 0xF2C230),
        ("the cost plates' red (a build it cannot pay)", 0xFF6B5B),
    };

    /// <summary>
    /// Tallies the whole image once, then looks up each colour. Only exact matches count, so a
    /// shade blended at an edge adds nothing, and a colour that is absent reads as 0 and fails its
    /// minimum.
    /// </summary>
    private static void AssertHud(PngImage image, string what)
    {
        var counts = new Dictionary<uint, int>();
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
        {
            uint c = image.RgbAt(x, y);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        foreach ((string colour, uint rgb) in HudColours)
            Assert.True(counts.GetValueOrDefault(rgb) >= 40, $"{what}: {colour} (#{rgb:X6}) shows in {counts.GetValueOrDefault(rgb)} pixels");
        // The board is there too: blue tiles of the player's camp and the sky behind the field.
        Assert.True(counts.GetValueOrDefault(0x2F7DE1u) >= 400, $"{what}: no blue tiles");
        Assert.True(counts.GetValueOrDefault(0xA7C4D4u) >= 400, $"{what}: no sky behind the field");
    }

    [Fact]
    public void The_play_verb_opens_the_battle_screen_on_a_stage_with_its_hud()
    {
        const int stage = 2, width = 1280, height = 1024;
        string dir = Directory.CreateTempSubdirectory("zelt-battle-shot-").FullName;
        try
        {
            string shot = Path.Combine(dir, "battle.png");
            // The size asked for here is compared with the picture's own size below, so a window
            // that opens at another size fails the test.
            ChildProcess.Result run = AppProcess.Run(
                new[] { "play", "--stage", stage.ToString(), "--showcase", "--screenshot", shot, "--width", width.ToString(), "--height", height.ToString() },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null });
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstdout:\n{run.Stdout}\nstderr:\n{run.Stderr}");
            // A zero exit code is not enough: a load complaint on either stream also fails the
            // run.
            Assert.DoesNotContain("did not load", run.Stdout + run.Stderr);
            PngImage image = PngImage.Read(shot);
            Assert.Equal((width, height), (image.Width, image.Height));
            AssertHud(image, $"stage {stage}");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_committed_battle_screenshots_have_their_sizes_and_show_the_hud()
    {
        string folder = Path.Combine(ChildProcess.RepositoryRoot, "docs", "ui");
        string[] shots = Directory.GetFiles(folder, "battle-*.png");
        // Without this minimum an empty folder would pass, since the loop below would have nothing
        // to check.
        Assert.True(shots.Length >= 4, $"{shots.Length} battle screenshots in {folder}");
        string readme = File.ReadAllText(Path.Combine(folder, "README.md"));
        foreach (string file in shots)
        {
            string name = Path.GetFileName(file);
            // The size in the name is the expected value: a name ending in -1280x1024.png must
            // hold an image 1280 wide and 1024 high.
            Match size = ShotSize().Match(name);
            Assert.True(size.Success, $"{name} does not end in its size (WxH)");
            PngImage image = PngImage.Read(file);
            Assert.Equal((int.Parse(size.Groups[1].Value), int.Parse(size.Groups[2].Value)), (image.Width, image.Height));
            AssertHud(image, name);
            // Each shot must also be mentioned by file name in the folder's README.
            Assert.Contains(name, readme);
        }
    }

    [GeneratedRegex(@"-(\d+)x(\d+)\.png$")]
    private static partial Regex ShotSize();
}
