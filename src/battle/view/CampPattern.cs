using System.Numerics;
using Zelt.Engine.Render;
using Zelt.Skeleton;

namespace zelt;

/// <summary>
/// The colour-blind camps cue: a pattern per camp, laid over a tile's top or a building's roof
/// marker in a darker shade of the camp's colour, so camps differ by shape and not only by colour.
/// Blue has dots, red diagonal stripes, yellow horizontal bars, green a crosshatch; neutral land
/// and walls stay plain. The patterns keep clear of the middle, where the emblem stands.
/// </summary>
public sealed class CampPattern : ModelOverlay
{
    /// <summary>Whether patterns are drawn; read at every draw, so switching it shows at once everywhere.</summary>
    public static bool enabled;

    private readonly int _bone;
    private readonly Vector2[][] _shapes;
    private readonly Rgba _color;
    private readonly bool _onGround;

    private CampPattern(int bone, bool onGround, Vector2[][] shapes, Rgba color)
    {
        _bone = bone;
        _onGround = onGround;
        _shapes = shapes;
        _color = color;
    }

    public override int Bone => _bone;
    public override bool OnGround => _onGround;
    public override bool Visible => enabled && _shapes.Length > 0;

    public override int Draw(IRenderer r)
    {
        foreach (Vector2[] s in _shapes) r.FillConvex(s, _color);
        return _shapes.Length;
    }

    /// <summary>
    /// The pattern of <paramref name="colour"/> (a camp colour's name) over a box of half sizes
    /// <paramref name="half"/> around <paramref name="centre"/> on <paramref name="bone"/>, in
    /// <paramref name="shade"/>; null for a colour without a camp. The shapes are laid out in a
    /// square of half size 1 and stretched to the box; dots stay round. A box wider than tall (a
    /// roof marker) leaves its middle third to the emblem, which spans the box's height there.
    /// </summary>
    public static CampPattern? of(string? colour, int bone, bool onGround, Vector2 centre, Vector2 half, Rgba shade)
    {
        float gap = half.X > half.Y * 1.5f ? 0.45f : 0;
        Vector2[][]? shapes = colour switch
        {
            "blue" => dots(half, gap > 0),
            "red" => stripes(1, gap),
            "yellow" => bars(gap),
            "green" => stripes(1, gap).Concat(stripes(-1, gap)).ToArray(),
            _ => null,
        };
        if (shapes == null) return null;
        Vector2 stretch = colour == "blue" ? Vector2.One : half;
        foreach (Vector2[] s in shapes)
            for (int i = 0; i < s.Length; i++) s[i] = s[i] * stretch + centre;
        return new CampPattern(bone, onGround, shapes, shade);
    }

    // Dots on a ring of three by three, the middle left to the emblem (on a wide box, its whole middle column).
    private static Vector2[][] dots(Vector2 half, bool wide)
    {
        var list = new List<Vector2[]>();
        float radius = Math.Min(half.X, half.Y) * (wide ? 0.3f : 0.17f);
        for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++)
                if (wide ? x != 0 : x != 0 || y != 0)
                    list.Add(disc(new Vector2(x, y) * (half - new Vector2(radius * 1.6f)), radius));
        return list.ToArray();
    }

    private static Vector2[] disc(Vector2 c, float radius)
    {
        var p = new Vector2[8];
        for (int i = 0; i < p.Length; i++)
        {
            float a = MathF.PI * 2 * i / p.Length;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return p;
    }

    // Four diagonal stripes along x - y = k (or x + y = k for sign -1), two on each side of the
    // middle, in the unit square, each cut where it would cross the middle's |x| < gap.
    private static Vector2[][] stripes(int sign, float gap)
    {
        const float width = 0.11f;
        var list = new List<Vector2[]>();
        foreach (float off in new[] { -1.5f, -0.8f, 0.8f, 1.5f })
        {
            float x0 = Math.Max(-1, off - 1), x1 = Math.Min(1, off + 1);
            foreach ((float from, float to) in gap > 0 ? new[] { (x0, Math.Min(x1, -gap)), (Math.Max(x0, gap), x1) } : new[] { (x0, x1) })
            {
                if (to - from < 0.05f) continue;
                Vector2 a = new(from, (from - off) * sign), b = new(to, (to - off) * sign);
                Vector2 n = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X)) * width;
                list.Add(new[] { a - n, b - n, b + n, a + n });
            }
        }
        return list.ToArray();
    }

    // Four horizontal bars in the unit square, two above and two below the middle, each cut around |x| < gap.
    private static Vector2[][] bars(float gap)
    {
        const float h = 0.1f;
        var list = new List<Vector2[]>();
        foreach (float y in new[] { -0.85f, -0.55f, 0.55f, 0.85f })
            foreach ((float from, float to) in gap > 0 ? new[] { (-1f, -gap), (gap, 1f) } : new[] { (-1f, 1f) })
                list.Add(new[] { new Vector2(from, y - h), new Vector2(to, y - h), new Vector2(to, y + h), new Vector2(from, y + h) });
        return list.ToArray();
    }
}
