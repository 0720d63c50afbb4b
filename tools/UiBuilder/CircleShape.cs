/*
 * Negative inside, zero on the rim; the bounds grow by the full stroke width on each side.
 */
using System.Numerics;

namespace Zelt.Tools.UiBuilder;

public sealed record CircleShape(Vector2 Centre, float Radius, Colour? Fill, Colour? Stroke, float StrokeWidth) : ArtShape(Fill, Stroke, StrokeWidth)
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, Centre) - Radius;
    public override (Vector2, Vector2) Bounds => (Centre - new Vector2(Radius + StrokeWidth), Centre + new Vector2(Radius + StrokeWidth));
}
