using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// A named rectangle of a package's sprite sheet. A sprite with <see cref="Slice"/> stretches
/// only its middle: the borders keep their size (in design units: sheet pixels / <see cref="Density"/>).
/// </summary>
public sealed record UiSprite(string Name, UiPackageItem Atlas, RectF Rect)
{
    public UiSliceInsets? Slice { get; init; }

    /// <summary>Sheet pixels per design unit: a sheet drawn at twice the design size has 2.</summary>
    public float Density { get; init; } = 1;
}
