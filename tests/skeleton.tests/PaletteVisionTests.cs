using Zelt.Tools.ModelBuilder;

namespace Zelt.Skeleton.Tests;

/// <summary>
/// The camps' colours as players with a colour-vision deficiency see them (Machado, Oliveira and
/// Fernandes 2009, full severity, applied in linear RGB). Under tritanopia blue and green come
/// close (about 16 apart); there the emblems, circle and diamond, tell them apart.
/// </summary>
public sealed class PaletteVisionTests
{
    private static readonly Dictionary<string, double[,]> Deficiencies = new()
    {
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    private static double[] Seen(string hex, double[,] m)
    {
        double[] lin = Enumerable.Range(0, 3).Select(i => Convert.ToInt32(hex.Substring(1 + 2 * i, 2), 16) / 255.0)
            .Select(c => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4)).ToArray();
        return Enumerable.Range(0, 3).Select(r =>
        {
            double c = Math.Clamp(m[r, 0] * lin[0] + m[r, 1] * lin[1] + m[r, 2] * lin[2], 0, 1);
            return 255 * (c <= 0.0031308 ? 12.92 * c : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055);
        }).ToArray();
    }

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
