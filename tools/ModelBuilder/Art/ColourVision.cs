namespace Zelt.Tools.ModelBuilder;

/// <summary>
/// How a colour looks to a player with a colour-vision deficiency, and how far apart two colours
/// look. The deficiencies follow Machado, Oliveira and Fernandes (2009) at full severity, applied in
/// linear RGB; the difference is CIEDE2000 in CIELAB (D65), where about 2 is just noticeable and
/// 10 or more reads as a different colour at a glance.
/// </summary>
public static class ColourVision
{
    private static readonly double[,] Protan = { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } };
    private static readonly double[,] Deutan = { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } };
    private static readonly double[,] Tritan = { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } };

    /// <summary>The colour <paramref name="hex"/> (#RRGGBB) as seen with <paramref name="deficiency"/>, in linear RGB 0..1.</summary>
    public static double[] SeenLinear(string hex, VisionDeficiency deficiency)
    {
        double[] lin = new double[3];
        for (int i = 0; i < 3; i++)
        {
            double c = Convert.ToInt32(hex.Substring(1 + 2 * i, 2), 16) / 255.0;
            lin[i] = c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        double[,]? m = deficiency switch
        {
            VisionDeficiency.Protanopia => Protan,
            VisionDeficiency.Deuteranopia => Deutan,
            VisionDeficiency.Tritanopia => Tritan,
            _ => null,
        };
        if (m is null) return lin;
        double[] seen = new double[3];
        for (int r = 0; r < 3; r++) seen[r] = Math.Clamp(m[r, 0] * lin[0] + m[r, 1] * lin[1] + m[r, 2] * lin[2], 0, 1);
        return seen;
    }

    /// <summary>The colour as seen with the deficiency, back in 8-bit sRGB.</summary>
    public static double[] Seen(string hex, VisionDeficiency deficiency) =>
        SeenLinear(hex, deficiency).Select(c => 255 * (c <= 0.0031308 ? 12.92 * c : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055)).ToArray();

    /// <summary>CIELAB (D65 white) of a linear RGB colour.</summary>
    public static (double L, double A, double B) Lab(double[] lin)
    {
        double x = (0.4124564 * lin[0] + 0.3575761 * lin[1] + 0.1804375 * lin[2]) / 0.95047;
        double y = 0.2126729 * lin[0] + 0.7151522 * lin[1] + 0.0721750 * lin[2];
        double z = (0.0193339 * lin[0] + 0.1191920 * lin[1] + 0.9503041 * lin[2]) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>How far apart two colours look to a player with the deficiency (CIEDE2000).</summary>
    public static double Difference(string hexA, string hexB, VisionDeficiency deficiency) =>
        DeltaE2000(Lab(SeenLinear(hexA, deficiency)), Lab(SeenLinear(hexB, deficiency)));

    /// <summary>CIEDE2000 (Sharma, Wu and Dalal 2005) with kL = kC = kH = 1.</summary>
    public static double DeltaE2000((double L, double A, double B) p, (double L, double A, double B) q)
    {
        const double Rad = Math.PI / 180;
        double c1 = Math.Sqrt(p.A * p.A + p.B * p.B), c2 = Math.Sqrt(q.A * q.A + q.B * q.B);
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.A, a2 = (1 + g) * q.A;
        double cp1 = Math.Sqrt(a1 * a1 + p.B * p.B), cp2 = Math.Sqrt(a2 * a2 + q.B * q.B);
        double Hue(double b, double a) { if (a == 0 && b == 0) return 0; double h = Math.Atan2(b, a) / Rad; return h < 0 ? h + 360 : h; }
        double h1 = Hue(p.B, a1), h2 = Hue(q.B, a2);
        double dL = q.L - p.L, dC = cp2 - cp1;
        double dh = cp1 * cp2 == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        double dH = 2 * Math.Sqrt(cp1 * cp2) * Math.Sin(dh / 2 * Rad);
        double lMean = (p.L + q.L) / 2, cMean = (cp1 + cp2) / 2;
        double hMean = cp1 * cp2 == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos((hMean - 30) * Rad) + 0.24 * Math.Cos(2 * hMean * Rad) + 0.32 * Math.Cos((3 * hMean + 6) * Rad) - 0.20 * Math.Cos((4 * hMean - 63) * Rad);
        double sl = 1 + 0.015 * (lMean - 50) * (lMean - 50) / Math.Sqrt(20 + (lMean - 50) * (lMean - 50));
        double sc = 1 + 0.045 * cMean, sh = 1 + 0.015 * cMean * t;
        double cMeanP7 = Math.Pow(cMean, 7);
        double rt = -2 * Math.Sqrt(cMeanP7 / (cMeanP7 + Math.Pow(25, 7))) * Math.Sin(60 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2)) * Rad);
        double l = dL / sl, c = dC / sc, hh = dH / sh;
        return Math.Sqrt(l * l + c * c + hh * hh + rt * c * hh);
    }
}
