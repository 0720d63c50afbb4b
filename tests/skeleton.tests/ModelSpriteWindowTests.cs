using System.Text.RegularExpressions;
using Xunit.Abstractions;
using Zelt.TestSupport;
using Zelt.Tools.ModelBuilder;

namespace Zelt.Skeleton.Tests;

/// <summary>Models drawn from pre-rendered pictures against the same models drawn as shapes, in a real window.</summary>
public sealed class ModelSpriteWindowTests(XDisplay display, ITestOutputHelper output) : IClassFixture<XDisplay>
{
    /// <summary>
    /// Aligned (origins on pixel corners, moments on whole frames) a picture must be the model's own
    /// drawing, pixel for pixel but for rounding on a few edges. Uneven, a model drawn from a picture
    /// lies up to half a pixel from where its shapes would: edges move by a pixel, so there a pixel
    /// counts as the same when one of its neighbours in the other image has its colour. A colour is
    /// the same within 48 levels a channel; aligned, under 0.1 % of the crowd's pixels may differ
    /// (0.01–0.03 % do); uneven, under 2 % may lack a neighbour of their colour (0.6–1.0 % do: tips
    /// of spears and flags one pixel wide, and parts half a frame on).
    /// </summary>
    [Theory]
    [InlineData(6, "aligned")]   // the zoom a battle starts at
    [InlineData(7, "aligned")]   // the farthest, where parts take their coarse meshes
    [InlineData(6, "uneven")]
    [InlineData(7, "uneven")]
    public void A_crowd_drawn_from_pictures_looks_as_the_crowd_drawn_as_shapes(int size, string placement)
    {
        string dir = Directory.CreateTempSubdirectory("zelt-crowd-").FullName;
        try
        {
            string shapesPng = Path.Combine(dir, "shapes.png"), picturesPng = Path.Combine(dir, "pictures.png");
            string said = ModelBuilderProcess.Run(display, "crowd", shapesPng, picturesPng, size.ToString(), placement, RepoPaths.Assets);
            Match m = Regex.Match(said, @"(\d+) models, (\d+) drawn from (\d+) pictures");
            Assert.True(m.Success, said);
            // Every model of the crowd came from a picture, and models in the same look and moment shared one.
            Assert.Equal(m.Groups[1].Value, m.Groups[2].Value);
            Assert.True(int.Parse(m.Groups[3].Value) < int.Parse(m.Groups[1].Value), said);

            PngImage shapes = PngImage.Read(shapesPng), pictures = PngImage.Read(picturesPng);
            Assert.Equal((CrowdCommand.Width, CrowdCommand.Height), (pictures.Width, pictures.Height));
            uint background = shapes.RgbAt(0, 0);
            int drawn = 0, differing = 0, nearby = 0;
            for (int y = 0; y < shapes.Height; y++)
            for (int x = 0; x < shapes.Width; x++)
            {
                uint a = shapes.RgbAt(x, y);
                if (a != background) drawn++;
                if (ModelBuilderProcess.Distance(a, pictures.RgbAt(x, y)) <= Levels) continue;
                differing++;
                if (!Near(shapes, pictures, x, y) || !Near(pictures, shapes, x, y)) nearby++;
            }
            output.WriteLine($"{said.Trim()}\n{drawn} pixels drawn; {differing} differ by more than {Levels} levels ({(double)differing / drawn:P2}), " +
                             $"{nearby} with no neighbour of their colour in the other image ({(double)nearby / drawn:P3})");
            Assert.True(drawn > shapes.Width * shapes.Height / 5, $"the crowd covers only {drawn} pixels");
            int wrong = placement == "aligned" ? differing : nearby;
            Assert.True(wrong < drawn * (placement == "aligned" ? 0.001 : 0.02), $"{wrong} of {drawn} drawn pixels differ ({placement})");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private const int Levels = 48;

    /// <summary>Whether a pixel of <paramref name="a"/> has its colour at the same place or next to it in <paramref name="b"/>.</summary>
    private static bool Near(PngImage a, PngImage b, int x, int y)
    {
        uint c = a.RgbAt(x, y);
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int nx = x + dx, ny = y + dy;
            if (nx >= 0 && ny >= 0 && nx < b.Width && ny < b.Height && ModelBuilderProcess.Distance(c, b.RgbAt(nx, ny)) <= Levels) return true;
        }
        return false;
    }
}
