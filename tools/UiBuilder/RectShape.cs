/*
 * Folds the point into one quadrant and measures from a box shrunk by the corner radius.
 */
using System.Numerics;

namespace Zelt.Tools.UiBuilder;

public sealed record RectShape(Vector2 Origin, Vector2 Size, float Radius, Colour? Fill, Colour? Stroke, float StrokeWidth) : ArtShape(Fill, Stroke, StrokeWidth)
{
    public override float Distance(Vector2 p)
    {
        Vector2 half = Size / 2;
        // A radius over half the shorter side is cut down: a 40 × 20 box allows at most 10.
        float r = MathF.Min(Radius, MathF.Min(half.X, half.Y));
        Vector2 q = Vector2.Abs(p - Origin - half) - (half - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    public override (Vector2, Vector2) Bounds => (Origin - new Vector2(StrokeWidth), Origin + Size + new Vector2(StrokeWidth));
}
