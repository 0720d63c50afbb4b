using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>A piece of laid-out text on one line: where it starts, its width, its colour and its link target.</summary>
public sealed record TextRun(string Text, float X, float Width, Rgba Color, string? Link);
