using Zelt.Engine.Render;

namespace Zelt.Skeleton;

/// <summary>A colour given outright, or a named slot that the model's current material fills.</summary>
public readonly record struct ColorRef(Rgba Value, string? Slot)
{
    public static ColorRef Of(Rgba value) => new(value, null);
    public static ColorRef OfSlot(string slot) => new(default, slot);
}
