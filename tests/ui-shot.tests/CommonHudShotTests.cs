/*
 * Starts the screenshot tool as a child process on the game's assets, then compares single pixels
 * of the PNG it writes with expected colours. Sample points are given in design units, measured
 * from the edge that each group of controls should hold to, and are scaled to pixels for the
 * window size under test. A control that drifts from its edge shows up as a wrong colour at its
 * point.
 */
using System.Globalization;

namespace Zelt.UiShot.Tests;

using Zelt.TestSupport;

/// <summary>The battle HUD of the game's package "common" in a real window: each group of controls on its edge at each window shape.</summary>
public sealed class CommonHudShotTests(XDisplay display) : IClassFixture<XDisplay>
{
    /// <summary>
    /// Compares blue, green and red in turn, and the tolerance is inclusive: with 8, a channel
    /// expected at 0xFB (251) passes at 243 and fails at 242.
    /// </summary>
    private static bool Near(uint rgb, uint expected, int tolerance)
    {
        for (int shift = 0; shift <= 16; shift += 8)
            if (Math.Abs((int)((rgb >> shift) & 0xFF) - (int)((expected >> shift) & 0xFF)) > tolerance) return false;
        return true;
    }

    [Theory]
    [InlineData(1334, 750)]
    [InlineData(1280, 1024)]
    public void The_hud_keeps_its_corners_and_shows_the_cannot_build_look(int width, int height)
    {
        string dir = Directory.CreateTempSubdirectory("zelt-hudshot-").FullName;
        try
        {
            string shot = Path.Combine(dir, "hud.png");
            ChildProcess.Result run = ChildProcess.Run(
                ChildProcess.BuiltDll(Path.Combine("tools", "UiShot"), "UiShot.dll"),
                new[] { "--content", Path.Combine(ChildProcess.RepositoryRoot, "assets"), "--show", "common/FightWindow", "--page", "barrackBtn=1",
                    shot, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture) },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null },
                "the screenshot tool");
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstdout:\n{run.Stdout}\nstderr:\n{run.Stderr}");
            // Checked apart from the exit code, because the tool still exits with 0 when a font
            // fails to load.
            Assert.DoesNotContain("font did not load", run.Stderr);
            PngImage image = PngImage.Read(shot);
            Assert.Equal((width, height), (image.Width, image.Height));

            // The stage is 1334 design units wide and as tall as the window's shape makes it.
            float scale = MathF.Min(width / 1334f, height / 750f), w = width / scale, h = height / scale;
            (string What, float X, float Y, uint Rgb)[] spots =
            {
                ("the counters' plate (top left)", 16 + 234, 16 + 150, 0x262B34),
                ("the farm button's tile (bottom, can build)", 375 + 10, h - 16 - 140 + 60, 0xFBF7EF),
                ("the barrack button's greyed tile (cannot build)", 527 + 10, h - 16 - 140 + 60, 0xD4D7DC),
                ("the quit button's face (top right)", w - 16 - 88 + 44, 16 + 74, 0xFBF7EF),
            };
            // At 1280x1024 the scale is min(0.9595, 1.365) = 0.9595, so the stage is 1334 wide and
            // about 1067 high. The farm tile's point (385, 971.2) then lands on pixel (369, 931).
            // At 1334x750 the scale is 1 and the same point is (385, 654).
            foreach ((string what, float x, float y, uint rgb) in spots)
            {
                int px = (int)(x * scale), py = (int)(y * scale);
                uint got = image.RgbAt(px, py);
                Assert.True(Near(got, rgb, 8), $"{what} at ({px}, {py}) is #{got:X6}, not #{rgb:X6}");
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
