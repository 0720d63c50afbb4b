namespace Zelt.Engine.Render;

/// <summary>
/// Where a picture lies in the sprite atlas: its page, its rectangle in the page's pixels (y down)
/// and, relative to that rectangle, the whole pixel corner at which its subject's origin was painted.
/// An empty picture has no size and draws nothing.
/// </summary>
public readonly record struct SpriteCell(int Page, int X, int Y, int Width, int Height, int AnchorX, int AnchorY)
{
    public bool Empty => Width == 0 || Height == 0;
}
