namespace Zelt.Engine.Render;

/// <summary>A texture loaded by the renderer, with its size in pixels.</summary>
public sealed record TextureHandle(int Id, int Width, int Height);
