/*
 * Measures the distance to the nearest segment's centre line, so the result is never negative,
 * even on the line itself.
 */
using System.Numerics;

namespace Zelt.Tools.UiBuilder;

/// <summary>An open path with round ends and joins; it only has an outline, of <see cref="ArtShape.StrokeWidth"/>.</summary>
public sealed record LineShape(Vector2[] Points, Colour Colour, float Width) : ArtShape(null, Colour, Width)
{
    public override float Distance(Vector2 p)
    {
        float d = float.MaxValue;
        for (int i = 1; i < Points.Length; i++)
        {
            Vector2 a = Points[i - 1], ab = Points[i] - a;
            // Clamping h to the segment's ends is what rounds ends and joins; a zero-length
            // segment uses its start, avoiding a division by zero.
            float h = ab.LengthSquared() <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            d = MathF.Min(d, Vector2.Distance(p, a + ab * h));
        }
        return d;
    }

    public override (Vector2, Vector2) Bounds
    {
        get
        {
            // Needs at least one point.
            Vector2 min = Points[0], max = Points[0];
            foreach (Vector2 v in Points) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
            return (min - new Vector2(Width), max + new Vector2(Width));
        }
    }
}
