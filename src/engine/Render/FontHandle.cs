namespace Zelt.Engine.Render;

/// <summary>A font loaded by the renderer; <see cref="Id"/> 0 is the renderer's built-in font.</summary>
public sealed record FontHandle(int Id, int BaseSize)
{
    public static readonly FontHandle Default = new(0, 20);
}
