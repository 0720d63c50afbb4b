/*
 * Tests point loops for convexity and cuts them into triangles, working on vertices in order with
 * the last joined to the first. IsConvex and Triangulate both run IsSimple first, which compares
 * pairs of edges, so its cost grows with the square of the point count. Turn direction, ear choice
 * and containment all rest on the sign of Cross. Nothing is kept between calls.
 */
using System.Numerics;

namespace Zelt.Skeleton;

/// <summary>Convexity and ear-clipping triangulation for simple polygons.</summary>
internal static class Polygons
{
    public static bool IsConvex(ReadOnlySpan<Vector2> p)
    {
        // A bow tie turns the same way at every corner, so crossings are ruled out first.
        if (!IsSimple(p)) return false;
        int sign = 0;
        for (int i = 0; i < p.Length; i++)
        {
            float c = Cross(p[i], p[(i + 1) % p.Length], p[(i + 2) % p.Length]);
            // Nearly straight corners carry no direction, so points all on one line count as
            // convex.
            if (MathF.Abs(c) < 1e-6f) continue;
            int s = c > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>Triangles as consecutive point triples, or null when the polygon is not simple.</summary>
    public static Vector2[]? Triangulate(Vector2[] points)
    {
        if (!IsSimple(points)) return null;
        var idx = Enumerable.Range(0, points.Length).ToList();
        float area = 0;
        for (int i = 0; i < points.Length; i++) area += points[i].X * points[(i + 1) % points.Length].Y - points[(i + 1) % points.Length].X * points[i].Y;
        // The sum is twice the signed area; reversing a negative loop makes its convex corners
        // give a positive Cross, as the ear test needs.
        if (area < 0) idx.Reverse();
        var tris = new List<Vector2>();
        int guard = 0;
        while (idx.Count > 3)
        {
            // Each pass removes one corner or returns, so n points need n - 3 passes.
            if (++guard > 10_000) return null;
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                Vector2 a = points[idx[(i + idx.Count - 1) % idx.Count]], b = points[idx[i]], c = points[idx[(i + 1) % idx.Count]];
                if (Cross(a, b, c) <= 1e-6f) continue;
                bool inside = false;
                foreach (int j in idx)
                {
                    Vector2 q = points[j];
                    // Compared by position, so a duplicate of a corner does not block the ear.
                    if (q == a || q == b || q == c) continue;
                    if (InTriangle(q, a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                tris.Add(a); tris.Add(b); tris.Add(c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            // Null also results when no corner qualifies, for example when all those left are
            // flat.
            if (!clipped) return null;
        }
        tris.Add(points[idx[0]]); tris.Add(points[idx[1]]); tris.Add(points[idx[2]]);
        return tris.ToArray();
    }

    public static bool IsSimple(ReadOnlySpan<Vector2> p)
    {
        int n = p.Length;
        for (int i = 0; i < n; i++)
        for (int j = i + 1; j < n; j++)
        {
            // Neighbouring edges share an endpoint, including the last with the first.
            if (j == i + 1 || (i == 0 && j == n - 1)) continue;
            if (SegmentsCross(p[i], p[(i + 1) % n], p[j], p[(j + 1) % n])) return false;
        }
        return true;
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Strict signs mean that merely touching is not a crossing.
        float d1 = Cross(a, b, c) , d2 = Cross(a, b, d), d3 = Cross(c, d, a), d4 = Cross(c, d, b);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    /// <summary>
    /// Positive for a counter-clockwise turn with Y up: (0,0), (1,0), (1,1) gives 1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);

    /// <summary>
    /// Needs a, b, c in positive winding; points on an edge count as inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}
