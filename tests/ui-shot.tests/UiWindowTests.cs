/*
 * Takes a screenshot of the tool's default test window and checks it in two ways. Named points are
 * mapped from design space to pixels and compared with expected colours, which covers layout and
 * button states. A scan over the whole picture then looks at the set of colours, which covers the
 * dimming mask and the drawing of text.
 */
namespace Zelt.UiShot.Tests;

using Zelt.TestSupport;

public sealed class UiWindowTests(XDisplay display) : IClassFixture<XDisplay>
{
    /// <summary>The pixel of a design-space point: the stage is centred and scaled to fit (match width or height).</summary>
    private static (int X, int Y) Screen(int width, int height, float x, float y)
    {
        // The smaller ratio makes the whole 1334x750 design area fit, and the spare room is split
        // evenly. At 1024x768 the scale is 0.7676 and the stage is 1000.5 units high, so 125.25
        // units lie above the design area: the panel's point (330, 130) becomes pixel (253, 195).
        float scale = MathF.Min(width / 1334f, height / 750f);
        float stageW = width / scale, stageH = height / scale;
        return ((int)((x + (stageW - 1334) / 2) * scale), (int)((y + (stageH - 750) / 2) * scale));
    }

    /// <summary>
    /// The three colour channels are compared separately, and a difference equal to the tolerance
    /// still passes.
    /// </summary>
    private static bool Near(uint rgb, uint expected, int tolerance)
    {
        for (int shift = 0; shift <= 16; shift += 8)
            if (Math.Abs((int)((rgb >> shift) & 0xFF) - (int)((expected >> shift) & 0xFF)) > tolerance) return false;
        return true;
    }

    [Theory]
    [InlineData(1334, 750)]
    [InlineData(1024, 768)]
    public void The_test_window_keeps_its_layout_shows_each_button_state_and_dims_what_is_below(int width, int height)
    {
        string dir = Directory.CreateTempSubdirectory("zelt-uishot-").FullName;
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            ChildProcess.Result run = UiShotProcess.Run(display.Require(), shot, width, height);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstdout:\n{run.Stdout}\nstderr:\n{run.Stderr}");
            Assert.DoesNotContain("font did not load", run.Stderr);
            PngImage image = PngImage.Read(shot);
            Assert.Equal((width, height), (image.Width, image.Height));

            // Inside each button, clear of its title: up, over, down (pressed), disabled.
            (string What, float X, float Y, uint Rgb)[] spots =
            {
                ("the panel", 330, 130, 0xFBF7EF),
                ("the up button", 357, 300, 0x2F7DE1),
                ("the hovered button", 517, 300, 0x5A9BEF),
                ("the pressed button", 677, 300, 0x1B4F99),
                ("the disabled button", 837, 300, 0x9AA3AE),
                ("a list row", 740, 400, 0xE9E3D6),
                ("the text strip", 990, 270, 0x3B4049),
                // The background's sky under the mask (#000000A0 over #9FD3F0).
                ("the dimmed sky", 5, 100, 0x3B4E59),
            };
            foreach ((string what, float x, float y, uint rgb) in spots)
            {
                (int px, int py) = Screen(width, height, x, y);
                uint got = image.RgbAt(px, py);
                Assert.True(Near(got, rgb, 6), $"{what} at ({px}, {py}) is #{got:X6}, not #{rgb:X6}");
            }

            var colours = new HashSet<uint>();
            // Every second pixel in both directions is enough for the colour set and reads a
            // quarter of the picture.
            for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                colours.Add(image.RgbAt(x, y));
            // This is the sky's undimmed colour. Finding it anywhere would mean the mask leaves
            // part of the window uncovered, such as the bands outside the centred design area at
            // 1024x768.
            Assert.DoesNotContain(0x9FD3F0u, colours);
            // Anti-aliased text in several colours gives many shades.
            Assert.True(colours.Count > 200, $"only {colours.Count} colours: text was not drawn");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
