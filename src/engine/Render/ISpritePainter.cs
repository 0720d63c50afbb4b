using System.Numerics;

namespace Zelt.Engine.Render;

/// <summary>
/// Paints the picture of a <see cref="SpriteKey"/> once, for <see cref="IRenderer.DrawSprite"/> to
/// draw again wherever the key shows. It is called later than the draw that asked for it (after the
/// world pass), so it must take everything it paints from the key, not from live state.
/// </summary>
public interface ISpritePainter
{
    /// <summary>
    /// Paints with filled shapes only (<see cref="IRenderer.FillConvex"/>, <see cref="IRenderer.FillTriangles"/>),
    /// under pushed transforms composed with <paramref name="localToPicture"/>, which maps the subject's
    /// local space to the picture's pixels (x right, y down) as the view maps it to the screen.
    /// </summary>
    void Paint(IRenderer renderer, in SpriteKey key, in Matrix4x4 localToPicture);
}
