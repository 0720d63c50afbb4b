/*
 * Takes the nearest edge for the size of the distance and counts edge crossings for its sign, so
 * concave outlines work too.
 */
using System.Numerics;

namespace Zelt.Tools.UiBuilder;

public sealed record PolygonShape(Vector2[] Points, Colour? Fill, Colour? Stroke, float StrokeWidth) : ArtShape(Fill, Stroke, StrokeWidth)
{
    public override float Distance(Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, Points[0]);
        float sign = 1;
        // Since j starts at the last point, the closing edge is covered without repeating the
        // first point.
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i, i++)
        {
            Vector2 e = Points[j] - Points[i], w = p - Points[i];
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= Points[i].Y, c2 = p.Y < Points[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossed by a horizontal ray from p flips the sign, so an odd count ends
            // negative, meaning inside.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    public override (Vector2, Vector2) Bounds
    {
        get
        {
            Vector2 min = Points[0], max = Points[0];
            foreach (Vector2 v in Points) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
            return (min - new Vector2(StrokeWidth), max + new Vector2(StrokeWidth));
        }
    }
}
