using System.Numerics;

namespace Zelt.Engine.Render;

/// <summary>A picture asked for and not yet painted: its key, its mapping to the screen (see <see cref="SpriteCache"/>) and who paints it.</summary>
public readonly record struct SpriteRequest(SpriteKey Key, Matrix3x2 Map, ISpritePainter Painter)
{
    /// <summary>
    /// The map as a transform from the subject's local space to picture pixels with the origin at
    /// (0, 0), at the depth <paramref name="depth"/> (for a target whose projection wants one).
    /// </summary>
    public Matrix4x4 LocalToPicture(float depth = 0) => new(
        Map.M11, Map.M12, 0, 0,
        Map.M21, Map.M22, 0, 0,
        Map.M31, Map.M32, 0, 0,
        0, 0, depth, 1);
}
