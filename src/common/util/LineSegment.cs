using System.Numerics;

namespace Pelk_Common;

/// <summary>A 2D segment and its intersection with another.</summary>
public class LineSegment
{
    public Vector2 p0;
    public Vector2 p1;

    public LineSegment(Vector2 p0, Vector2 p1)
    {
        this.p0 = p0;
        this.p1 = p1;
    }

    /// <summary>
    /// Where this segment meets <paramref name="line"/>: with <paramref name="cdis"/> only a true
    /// crossing counts, otherwise (+∞, +∞); without it the infinite lines meet.
    /// </summary>
    public Vector2 intersectionPoint(LineSegment line, bool cdis)
    {
        Vector2 r = p1 - p0;
        Vector2 q0 = line.p0;
        Vector2 q1 = line.p1;
        Vector2 sv = q1 - q0;
        float den = cross(r, sv);
        if (MathF.Abs(den) <= 0.0001f)
        {
            return checkDis(p0, q0) <= 0.01f || checkDis(p0, q1) <= 0.01f ? p0 : p1;
        }
        float t = cross(q0 - p0, sv) / den;
        Vector2 point = p0 + t * r;
        if (!cdis)
        {
            return point;
        }
        float a0 = cross(sv, p0 - q0);
        float a1 = cross(sv, p1 - q0);
        float b0 = cross(r, q0 - p0);
        float b1 = cross(r, q1 - p0);
        bool crosses = MathF.Sign(a0) * MathF.Sign(a1) < 0 && MathF.Sign(b0) * MathF.Sign(b1) < 0;
        return crosses ? point : new Vector2(float.PositiveInfinity, float.PositiveInfinity);
    }

    private static float cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private float checkDis(Vector2 p1, Vector2 p2) => MathF.Abs(p1.X - p2.X) + MathF.Abs(p1.Y - p2.Y);
}
