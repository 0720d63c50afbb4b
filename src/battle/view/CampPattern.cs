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
    /// The pattern of <paramref name="colour"/> (a camp colour's name) over a square of half size
    /// <paramref name="half"/> around <paramref name="centre"/> on <paramref name="bone"/>, in
    /// <paramref name="shade"/>; null for a colour without a camp.
    /// </summary>
    public static CampPattern? of(string? colour, int bone, bool onGround, Vector2 centre, float half, Rgba shade)
    {
        Vector2[][]? shapes = colour switch
        {
            "blue" => dots(half),
            "red" => stripes(half, 1),
            "yellow" => bars(half),
            "green" => stripes(half, 1).Concat(stripes(half, -1)).ToArray(),
            _ => null,
        };
        if (shapes == null) return null;
        foreach (Vector2[] s in shapes)
            for (int i = 0; i < s.Length; i++) s[i] += centre;
        return new CampPattern(bone, onGround, shapes, shade);
    }

    // Eight dots on a ring of three by three, the middle left to the emblem.
    private static Vector2[][] dots(float half)
    {
        var list = new List<Vector2[]>();
        float step = half * 0.62f, radius = half * 0.13f;
        for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++)
                if (x != 0 || y != 0) list.Add(disc(new Vector2(x * step, y * step), radius));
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

    // Four diagonal stripes along x - y = k (or x + y = k for sign -1), two on each side of the middle.
    private static Vector2[][] stripes(float half, int sign)
    {
        float width = half * 0.09f;
        var list = new List<Vector2[]>();
        foreach (float k in new[] { -1.5f, -0.8f, 0.8f, 1.5f })
        {
            float off = k * half;
            // The line x - y = off, clipped to the square.
            Vector2 a = new(Math.Max(-half, off - half), Math.Max(-half, -half - off));
            Vector2 b = new(Math.Min(half, off + half), Math.Min(half, half - off));
            if (sign < 0) { a.Y = -a.Y; b.Y = -b.Y; }
            Vector2 n = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X)) * width;
            list.Add(new[] { a - n, b - n, b + n, a + n });
        }
        return list.ToArray();
    }

    // Four horizontal bars, two above and two below the middle.
    private static Vector2[][] bars(float half)
    {
        float h = half * 0.08f;
        return new[] { -0.85f, -0.55f, 0.55f, 0.85f }.Select(k =>
        {
            float y = k * half;
            return new[] { new Vector2(-half, y - h), new Vector2(half, y - h), new Vector2(half, y + h), new Vector2(-half, y + h) };
        }).ToArray();
    }
}

