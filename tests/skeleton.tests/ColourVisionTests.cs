using Xunit.Abstractions;
using Zelt.Tools.ModelBuilder;
using static Zelt.Tools.ModelBuilder.ColourVision;

namespace Zelt.Skeleton.Tests;

/// <summary>
/// Every pair of the board's fills (the four camps, neutral land and wall) under normal vision and
/// the three dichromacies, as CIEDE2000 differences. The figures are in docs/colour-vision.md.
/// </summary>
public sealed class ColourVisionTests(ITestOutputHelper output)
{
    private static readonly CampLook[] Fills = Palette.Camps.Append(Palette.White).Append(Palette.Empty).ToArray();

    [Theory]
    // Sharma, Wu and Dalal (2005), test data pairs 1, 7, 13, 17, 25 and 34.
    [InlineData(50.0000, 2.6772, -79.7751, 50.0000, 0.0000, -82.7485, 2.0425)]
    [InlineData(50.0000, 0.0000, 0.0000, 50.0000, -1.0000, 2.0000, 2.3669)]
    [InlineData(50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0011, 7.2195)]
    [InlineData(50.0000, 2.5000, 0.0000, 73.0000, 25.0000, -18.0000, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(2.0776, 0.0795, -1.1350, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void The_difference_matches_the_published_test_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, DeltaE2000((l1, a1, b1), (l2, a2, b2)), 4);
        Assert.Equal(expected, DeltaE2000((l2, a2, b2), (l1, a1, b1)), 4);
    }

    [Fact]
    public void Plain_white_and_black_land_where_lab_puts_them() =>
        Assert.Equal((100.0, 0.0, 0.0, 0.0), (Math.Round(Lab(SeenLinear("#FFFFFF", VisionDeficiency.None)).L, 3),
            Math.Round(Lab(SeenLinear("#FFFFFF", VisionDeficiency.None)).A, 3), Math.Round(Lab(SeenLinear("#FFFFFF", VisionDeficiency.None)).B, 3),
            Math.Round(Lab(SeenLinear("#000000", VisionDeficiency.None)).L, 3)));

    // The smallest pair difference each vision must keep. Under tritanopia blue and green come
    // close (under 10); there the emblems (circle, diamond) and, with colour-blind camps on, the patterns
    // (dots, crosshatch) tell them apart, so that row only guards against the palette drifting closer.
    [Theory]
    [InlineData(VisionDeficiency.None, 20)]
    [InlineData(VisionDeficiency.Protanopia, 15)]
    [InlineData(VisionDeficiency.Deuteranopia, 15)]
    [InlineData(VisionDeficiency.Tritanopia, 8)]
    public void Every_pair_of_fills_keeps_the_documented_minimum(VisionDeficiency deficiency, double minimum)
    {
        var pairs = (from a in Fills.Select((f, i) => (f, i))
                     from b in Fills.Select((f, i) => (f, i))
                     where a.i < b.i
                     select (a: a.f, b: b.f, d: Difference(a.f.Fill, b.f.Fill, deficiency))).ToList();
        foreach (var p in pairs) output.WriteLine($"{deficiency,-12} {p.a.Name,-6} {p.b.Name,-6} {p.d,6:F1}");
        var least = pairs.MinBy(p => p.d);
        output.WriteLine($"{deficiency}: smallest {least.a.Name}/{least.b.Name} {least.d:F1}");
        Assert.True(least.d >= minimum, $"{least.a.Name} and {least.b.Name} are only {least.d:F1} apart for {deficiency}");
    }
}
