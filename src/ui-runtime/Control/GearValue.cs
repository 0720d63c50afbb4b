using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>What a gear holds for one page: two numbers (position, size, alpha), a colour or a text.</summary>
public readonly record struct GearValue(float A = 0, float B = 0, Rgba Color = default, string? Text = null);
