using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>A named rectangle of a package's sprite sheet.</summary>
public sealed record UiSprite(string Name, UiPackageItem Atlas, RectF Rect);
