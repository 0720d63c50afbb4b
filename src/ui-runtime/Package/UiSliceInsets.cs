using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>The fixed borders of a nine-slice sprite, in sheet pixels from each edge.</summary>
public readonly record struct UiSliceInsets(float Left, float Top, float Right, float Bottom)
{
    /// <summary>
    /// The nine (source, destination) pieces that draw <paramref name="source"/> into
    /// <paramref name="destination"/>: corners unscaled at <paramref name="pixelsPerSheetPixel"/>,
    /// edges stretched along one axis, the middle along both. A destination smaller than the
    /// borders shrinks them in proportion rather than letting them overlap; empty pieces are left out.
    /// </summary>
    public IEnumerable<(RectF Source, RectF Destination)> Pieces(RectF source, RectF destination, float pixelsPerSheetPixel)
    {
        float l = Left * pixelsPerSheetPixel, r = Right * pixelsPerSheetPixel;
        float t = Top * pixelsPerSheetPixel, b = Bottom * pixelsPerSheetPixel;
        if (l + r > destination.Width && l + r > 0) { float k = destination.Width / (l + r); l *= k; r *= k; }
        if (t + b > destination.Height && t + b > 0) { float k = destination.Height / (t + b); t *= k; b *= k; }
        float[] sx = { source.X, source.X + Left, source.Right - Right, source.Right };
        float[] sy = { source.Y, source.Y + Top, source.Bottom - Bottom, source.Bottom };
        float[] dx = { destination.X, destination.X + l, destination.Right - r, destination.Right };
        float[] dy = { destination.Y, destination.Y + t, destination.Bottom - b, destination.Bottom };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var dst = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var src = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                if (dst.Width > 0 && dst.Height > 0 && src.Width > 0 && src.Height > 0) yield return (src, dst);
            }
    }
}
