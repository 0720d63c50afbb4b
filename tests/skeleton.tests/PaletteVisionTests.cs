using Zelt.Tools.ModelBuilder;

namespace Zelt.Skeleton.Tests;

/// <summary>
/// The camps' colours as players with a colour-vision deficiency see them (Machado, Oliveira and
/// Fernandes 2009, full severity, applied in linear RGB). Under tritanopia blue and green come
/// close (about 16 apart); there the emblems, circle and diamond, tell them apart.
/// </summary>
public sealed class PaletteVisionTests
{
    private static readonly Dictionary<string, VisionDeficiency> Deficiencies = new()
    {
        ["protanopia"] = VisionDeficiency.Protanopia,
        ["deuteranopia"] = VisionDeficiency.Deuteranopia,
        ["tritanopia"] = VisionDeficiency.Tritanopia,
    };

    private static double[] Seen(string hex, VisionDeficiency d) => ColourVision.Seen(hex, d);

    private static double Distance(double[] a, double[] b) => Math.Sqrt(a.Zip(b, (x, y) => (x - y) * (x - y)).Sum());

    [Theory]
    [InlineData("protanopia")]
    [InlineData("deuteranopia")]
    public void With_red_green_colour_blindness_every_pair_of_camps_and_neutral_land_stays_apart_by_colour(string deficiency)
    {
        CampLook[] looks = Palette.Camps.Append(Palette.White).ToArray();
        foreach (CampLook a in looks)
            foreach (CampLook b in looks.Where(x => string.CompareOrdinal(x.Name, a.Name) > 0))
            {
                double d = Distance(Seen(a.Fill, Deficiencies[deficiency]), Seen(b.Fill, Deficiencies[deficiency]));
                Assert.True(d > 60, $"{a.Name} and {b.Name} are only {d:F0} apart for {deficiency}");
            }
    }
}
