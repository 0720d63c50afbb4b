using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>How links of rich text look: underline, colour and the background behind a hovered link.</summary>
public sealed record UiLinkStyle(bool Underline, Rgba Color, Rgba HoverBackground)
{
    public static readonly UiLinkStyle Default = new(true, new Rgba(0x3A, 0x8E, 0xE6), new Rgba(0, 0, 0, 0));
}
