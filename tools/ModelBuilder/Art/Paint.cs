namespace Zelt.Tools.ModelBuilder;

/// <summary>How a part is coloured: a fill, an outline and its width (colours as "#RRGGBB[AA]" or "@slot").</summary>
public sealed record Paint(string? Fill, string? Stroke = null, float Width = 0)
{
    public static Paint Solid(string fill) => new(fill);
    public static Paint Outlined(string fill, string stroke, float width) => new(fill, stroke, width);
    public static Paint Line(string stroke, float width) => new(null, stroke, width);
}
