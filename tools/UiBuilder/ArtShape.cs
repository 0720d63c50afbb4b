using System.Numerics;

namespace Zelt.Tools.UiBuilder;

/// <summary>
/// One vector shape of a piece of art, in design units: its signed distance (negative inside)
/// is all the rasteriser needs, which gives smooth edges and even outlines at any density.
/// </summary>
public abstract record ArtShape(Colour? Fill, Colour? Stroke, float StrokeWidth)
{
    public abstract float Distance(Vector2 p);

    /// <summary>The area the shape can paint, outline included.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }
}
