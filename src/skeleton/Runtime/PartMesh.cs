using System.Numerics;

namespace Zelt.Skeleton;

/// <summary>
/// A part turned into convex pieces once, in its bone's frame. Every piece goes out as one convex
/// fill, so the backend stays in one primitive mode and thousands of models leave in a few large
/// batches. An outlined convex shape with an opaque fill is drawn as its outline grown by half the
/// stroke in the stroke colour, then shrunk by half in the fill colour: two calls instead of one
/// per outline segment.
/// </summary>
internal sealed class PartMesh
{
    public Vector2[] Outline { get; private init; } = Array.Empty<Vector2>();

    /// <summary>True when <see cref="Outline"/> is one convex ring (circles, ellipses, rectangles, convex polygons).</summary>
    public bool Convex { get; private init; }

    /// <summary>The fill as triangles when the outline is not convex.</summary>
    public Vector2[] FillTriangles { get; private init; } = Array.Empty<Vector2>();

    public Vector2[] Grown { get; private init; } = Array.Empty<Vector2>();
    public Vector2[] Shrunk { get; private init; } = Array.Empty<Vector2>();

    /// <summary>The stroke as quads (four points each), for lines, concave shapes and see-through fills.</summary>
    public Vector2[] StrokeQuads { get; private init; } = Array.Empty<Vector2>();

    public bool HasFill { get; private init; }
    public bool HasStroke { get; private init; }

    /// <summary>
    /// The same part with fewer points on its curves and rounded corners, for views where a model
    /// unit is a fraction of a pixel and the vertex stage bounds the frame; itself when nothing
    /// would get fewer points.
    /// </summary>
    public PartMesh Coarse { get; private set; } = null!;

    public static PartMesh Of(PartData p)
    {
        PartMesh fine = Build(p, OutlineOf(p, coarse: false));
        Vector2[] coarse = OutlineOf(p, coarse: true);
        fine.Coarse = coarse.Length < fine.Outline.Length ? Build(p, coarse) : fine;
        fine.Coarse.Coarse = fine.Coarse;
        return fine;
    }

    private static PartMesh Build(PartData p, Vector2[] outline)
    {
        bool closed = p.Shape != PartShape.Line;
        bool convex = closed && (p.Shape != PartShape.Polygon || p.Triangles.Length == 0);
        bool stroke = p.Stroke != null && p.StrokeWidth > 0;
        float h = p.StrokeWidth / 2;
        return new PartMesh
        {
            Outline = outline,
            Convex = convex,
            FillTriangles = closed && !convex ? p.Triangles : Array.Empty<Vector2>(),
            HasFill = p.Fill != null && closed,
            HasStroke = stroke,
            Grown = stroke && convex ? Offset(outline, h) : Array.Empty<Vector2>(),
            Shrunk = stroke && convex ? Offset(outline, -h) : Array.Empty<Vector2>(),
            StrokeQuads = stroke ? Ribbon(outline, p.StrokeWidth, closed) : Array.Empty<Vector2>(),
        };
    }

    private static Vector2[] OutlineOf(PartData p, bool coarse) => p.Shape switch
    {
        PartShape.Polygon or PartShape.Line => p.Points,
        PartShape.Circle => Arc(p.Center, new Vector2(p.Size.X), Segments(p.Size.X, coarse)),
        PartShape.Ellipse => Arc(p.Center, p.Size, Segments(MathF.Max(p.Size.X, p.Size.Y), coarse)),
        _ => RoundedRect(p.Center, p.Size, p.Radius, coarse),
    };

    // Model units are centi-units: a radius of 20 is a fifth of a tile, some 15 pixels at the closest
    // zoom. Vertices are what a crowd costs to draw, so curves get as few as still look round there.
    private static int Segments(float radius, bool coarse)
    {
        int fine = radius < 6 ? 6 : radius < 16 ? 9 : radius < 32 ? 12 : 18;
        if (!coarse) return fine;
        int n = 6;
        while (n < fine && radius * (1 - MathF.Cos(MathF.PI / n)) > CoarseDeviation) n++;
        return n;
    }

    /// <summary>
    /// How far (in model units) a coarse outline may stray inside the true curve: where coarse meshes
    /// are drawn, a model unit is at most 0.6 pixels, so this stays under three quarters of a pixel.
    /// </summary>
    private const float CoarseDeviation = 1.2f;

    private static Vector2[] Arc(Vector2 c, Vector2 r, int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            pts[i] = c + new Vector2(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y);
        }
        return pts;
    }

    private static Vector2[] RoundedRect(Vector2 c, Vector2 size, float radius, bool coarse)
    {
        float hx = size.X / 2, hy = size.Y / 2;
        float r = MathF.Min(radius, MathF.Min(hx, hy));
        // A square corner stands (sqrt 2 - 1) r out of the arc; an arc in k chords falls r (1 - cos(90° / 2k)) inside it.
        if (r <= 0 || (coarse && r * (MathF.Sqrt(2) - 1) <= CoarseDeviation))
            return new[] { c + new Vector2(-hx, -hy), c + new Vector2(hx, -hy), c + new Vector2(hx, hy), c + new Vector2(-hx, hy) };
        int per = r < 6 ? 1 : r < 14 ? 2 : 3;
        while (coarse && per > 1 && r * (1 - MathF.Cos(MathF.PI / 4 / (per - 1))) <= CoarseDeviation) per--;
        var pts = new List<Vector2>(per * 4 + 4);
        (Vector2 Corner, float Start)[] corners =
        {
            (new Vector2(hx - r, -hy + r), -MathF.PI / 2), (new Vector2(hx - r, hy - r), 0),
            (new Vector2(-hx + r, hy - r), MathF.PI / 2), (new Vector2(-hx + r, -hy + r), MathF.PI),
        };
        foreach ((Vector2 corner, float start) in corners)
            for (int i = 0; i <= per; i++)
            {
                float a = start + MathF.PI / 2 * i / per;
                pts.Add(c + corner + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        return pts.ToArray();
    }

    /// <summary>A convex ring moved outward (positive) or inward along its mitred corner normals.</summary>
    private static Vector2[] Offset(Vector2[] ring, float by)
    {
        float area = 0;
        for (int i = 0; i < ring.Length; i++) area += ring[i].X * ring[(i + 1) % ring.Length].Y - ring[(i + 1) % ring.Length].X * ring[i].Y;
        float outward = area >= 0 ? 1 : -1;   // counter-clockwise rings have their outside on the right of travel
        var result = new Vector2[ring.Length];
        for (int i = 0; i < ring.Length; i++)
        {
            (Vector2 miter, float len) = Miter(ring, i, true, MathF.Abs(by));
            result[i] = ring[i] - miter * len * outward * MathF.Sign(by);
        }
        return result;
    }

    private static (Vector2 Miter, float Length) Miter(Vector2[] pts, int i, bool closed, float h)
    {
        int n = pts.Length;
        bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
        Vector2 p = pts[i];
        Vector2 dPrev = hasPrev ? Dir(pts[(i - 1 + n) % n], p) : Vector2.Zero;
        Vector2 dNext = hasNext ? Dir(p, pts[(i + 1) % n]) : Vector2.Zero;
        if (!hasPrev) dPrev = dNext;
        if (!hasNext) dNext = dPrev;
        Vector2 n0 = Perp(dPrev), n1 = Perp(dNext);
        Vector2 sum = n0 + n1;
        Vector2 miter = sum.LengthSquared() < 1e-6f ? n1 : Vector2.Normalize(sum);
        float dot = Vector2.Dot(miter, n1);
        return (miter, MathF.Min(h / MathF.Max(dot, 1e-3f), h * 2.5f));
    }

    /// <summary>A band of the given width centred on the outline, as quads, with mitred corners (clipped when sharp).</summary>
    private static Vector2[] Ribbon(Vector2[] pts, float width, bool closed)
    {
        int n = pts.Length;
        var left = new Vector2[n];
        var right = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            (Vector2 miter, float len) = Miter(pts, i, closed, width / 2);
            left[i] = pts[i] + miter * len;
            right[i] = pts[i] - miter * len;
        }
        int segments = closed ? n : n - 1;
        var quads = new Vector2[segments * 4];
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            quads[i * 4] = left[i]; quads[i * 4 + 1] = left[j]; quads[i * 4 + 2] = right[j]; quads[i * 4 + 3] = right[i];
        }
        return quads;
    }

    private static Vector2 Dir(Vector2 a, Vector2 b)
    {
        Vector2 d = b - a;
        return d.LengthSquared() < 1e-12f ? Vector2.UnitX : Vector2.Normalize(d);
    }

    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);
}
