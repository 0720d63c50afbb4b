/*
 * Measures how far a point lies from the arc's centre line, which ArtPiece turns into a stroke; an
 * arc has no fill.
 */
using System.Numerics;

namespace Zelt.Tools.UiBuilder;

/// <summary>A circular arc from one angle to another (degrees, clockwise on screen from 3 o'clock) with round ends.</summary>
public sealed record ArcShape(Vector2 Centre, float Radius, float From, float To, Colour Colour, float Width) : ArtShape(null, Colour, Width)
{
    public override float Distance(Vector2 p)
    {
        Vector2 q = p - Centre;
        float angle = MathF.Atan2(q.Y, q.X) * 180 / MathF.PI;
        // Brought into 0 to 360 so that an arc may cross 0 degrees: From 300, To 60 gives -240,
        // then 120.
        float span = ((To - From) % 360 + 360) % 360;
        float rel = ((angle - From) % 360 + 360) % 360;
        if (rel <= span) return MathF.Abs(q.Length() - Radius);
        // Outside the sweep the nearer end point counts, which makes the ends round.
        return MathF.Min(Vector2.Distance(p, At(From)), Vector2.Distance(p, At(To)));
    }

    private Vector2 At(float degrees) => Centre + Radius * new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));

    /// <summary>
    /// Covers the whole circle, not only the swept part.
    /// </summary>
    public override (Vector2, Vector2) Bounds => (Centre - new Vector2(Radius + Width), Centre + new Vector2(Radius + Width));
}
