using System.Numerics;

namespace Zelt.Skeleton;

/// <summary>
/// A vector shape drawn in its bone's frame. <see cref="Points"/> holds a polygon's or line's
/// points; circles and ellipses use <see cref="Center"/> and <see cref="Size"/> (radius, or radii);
/// rectangles use <see cref="Center"/>, <see cref="Size"/> (width, height) and <see cref="Radius"/>.
/// <see cref="OnlyIn"/> limits the part to some materials (a camp's emblem shows only in that camp's look).
/// </summary>
public sealed record PartData(
    string Name,
    int Bone,
    PartShape Shape,
    Vector2[] Points,
    Vector2[] Triangles,
    Vector2 Center,
    Vector2 Size,
    float Radius,
    ColorRef? Fill,
    ColorRef? Stroke,
    float StrokeWidth,
    int Order,
    bool Ground,
    bool Visible,
    IReadOnlyList<string>? OnlyIn = null);
