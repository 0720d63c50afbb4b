/*
 * Estimates the distance to an ellipse from its scaled radius k0, which is exactly 1 on the rim
 * and so gives zero there.
 */
using System.Numerics;

namespace Zelt.Tools.UiBuilder;

public sealed record EllipseShape(Vector2 Centre, Vector2 Radii, Colour? Fill, Colour? Stroke, float StrokeWidth) : ArtShape(Fill, Stroke, StrokeWidth)
{
    public override float Distance(Vector2 p)
    {
        Vector2 q = p - Centre;
        float k0 = (q / Radii).Length(), k1 = (q / (Radii * Radii)).Length();
        // At the centre k1 is 0, which would divide by zero.
        return k1 <= 0 ? -MathF.Min(Radii.X, Radii.Y) : k0 * (k0 - 1) / k1;
    }

    public override (Vector2, Vector2) Bounds => (Centre - Radii - new Vector2(StrokeWidth), Centre + Radii + new Vector2(StrokeWidth));
}
