using Zelt.TestSupport;
using Zelt.Tools.ModelBuilder;

namespace Zelt.Skeleton.Tests;

/// <summary>The model sheet drawn for real on the Raylib backend, under the display of <see cref="XDisplay"/>.</summary>
public sealed class ModelSheetWindowTests(XDisplay display) : IClassFixture<XDisplay>
{
    /// <summary>Draws a sheet through the model builder in a real window and reads it back.</summary>
    private PngImage Render(string verb)
    {
        string dir = Directory.CreateTempSubdirectory("zelt-sheet-").FullName;
        try
        {
            string shot = Path.Combine(dir, "sheet.png");
            ModelBuilderProcess.Run(display, verb, shot, RepoPaths.Assets);
            return PngImage.Read(shot);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("sheet", "model-sheet.png")]
    [InlineData("sheet-far", "model-sheet-far.png")]
    public void The_model_sheets_come_out_as_the_committed_pictures(string verb, string reference)
    {
        // The committed sheets were drawn shape by shape through Raylib's immediate mode; the
        // batched world pass must give the same picture, up to rounding on edges.
        PngImage expected = PngImage.Read(Path.Combine(RepoPaths.Root, "docs", reference));
        PngImage image = Render(verb);
        Assert.Equal((expected.Width, expected.Height), (image.Width, image.Height));
        int differing = 0;
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
            if (ModelBuilderProcess.Distance(image.RgbAt(x, y), expected.RgbAt(x, y)) > 48) differing++;
        double share = (double)differing / (image.Width * image.Height);
        Assert.True(share < 0.001, $"{differing} pixels ({share:P3}) differ from docs/{reference}");
    }

    [Fact]
    public void The_model_sheet_renders_every_camp_and_material_and_is_not_blank()
    {
        PngImage image = Render("sheet");
        Assert.Equal((SheetCommand.Width, SheetCommand.Height), (image.Width, image.Height));
        var colours = new Dictionary<uint, int>();
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
        {
            uint c = image.RgbAt(x, y);
            colours[c] = colours.GetValueOrDefault(c) + 1;
        }
        // Not blank: far more than the background, and the background does not fill the picture.
        Assert.True(colours.Count > 60, $"only {colours.Count} distinct colours");
        Assert.True(colours.GetValueOrDefault(0xA7C4D4u) < image.Width * image.Height * 0.9);
        foreach ((string what, string hex) in new[]
        {
            ("blue camp", Palette.Blue.Fill), ("red camp", Palette.Red.Fill), ("yellow camp", Palette.Yellow.Fill),
            ("green camp", Palette.Green.Fill), ("neutral tiles", Palette.White.Fill), ("walls", Palette.Empty.Fill),
            ("faces", Palette.Skin), ("leaves", Palette.Leaf), ("stone", Palette.Stone), ("emblems", Palette.Badge),
        })
        {
            uint rgb = Convert.ToUInt32(hex[1..7], 16);
            Assert.True(colours.GetValueOrDefault(rgb) > 50, $"{what} ({hex}) hardly appear in the sheet");
        }
    }
}
