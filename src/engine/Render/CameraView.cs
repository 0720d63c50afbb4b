using System.Numerics;

namespace Zelt.Engine.Render;

/// <summary>What the renderer needs of the camera for one world pass (orthographic).</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float ViewHeight, Rgba Background)
{
    /// <summary>
    /// Whether a sphere can show in a view of the given width / height. The test ignores depth:
    /// what lies behind the camera is left to the GL's clipping.
    /// </summary>
    public bool Sees(Vector3 center, float radius, float aspect)
    {
        Vector3 d = center - Position;
        Vector3 right = Vector3.Normalize(Vector3.Cross(Forward, Up));
        float halfHeight = ViewHeight / 2, halfWidth = halfHeight * aspect;
        return MathF.Abs(Vector3.Dot(d, right)) <= halfWidth + radius && MathF.Abs(Vector3.Dot(d, Up)) <= halfHeight + radius;
    }
}
