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

    // The screen's axes in the world, made as a look-at matrix makes them: right from the given up,
    // and up again square to the view, so points land where the GL puts them.
    private (Vector3 Right, Vector3 Up) Axes()
    {
        Vector3 back = Vector3.Normalize(-Forward);
        Vector3 right = Vector3.Normalize(Vector3.Cross(Up, back));
        return (right, Vector3.Cross(back, right));
    }

    /// <summary>
    /// How the local space of <paramref name="localToWorld"/> lands on the screen: pixels (x right, y
    /// down) per local unit along each local axis (rows: local x, y, z), at
    /// <paramref name="pixelsPerUnit"/> screen pixels per world unit. The translation is left out.
    /// </summary>
    public Matrix3x2 ScreenMap(in Matrix4x4 localToWorld, float pixelsPerUnit)
    {
        (Vector3 right, Vector3 up) = Axes();
        var ax = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var ay = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var az = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        float k = pixelsPerUnit;
        return new Matrix3x2(
            Vector3.Dot(ax, right) * k, -Vector3.Dot(ax, up) * k,
            Vector3.Dot(ay, right) * k, -Vector3.Dot(ay, up) * k,
            Vector3.Dot(az, right) * k, -Vector3.Dot(az, up) * k);
    }

    /// <summary>The screen point (pixels, y down) of a world point on a screen of the given size in pixels.</summary>
    public Vector2 ScreenPoint(Vector3 world, float width, float height)
    {
        (Vector3 right, Vector3 up) = Axes();
        float k = height / ViewHeight;
        Vector3 d = world - Position;
        return new Vector2(width / 2 + Vector3.Dot(d, right) * k, height / 2 - Vector3.Dot(d, up) * k);
    }

    /// <summary>The world point seen at a screen point (pixels, y down), <paramref name="depth"/> ahead of the camera.</summary>
    public Vector3 WorldPoint(Vector2 screen, float depth, float width, float height)
    {
        (Vector3 right, Vector3 up) = Axes();
        float k = ViewHeight / height;
        return Position + Vector3.Normalize(Forward) * depth + right * ((screen.X - width / 2) * k) + up * ((height / 2 - screen.Y) * k);
    }

    /// <summary>How far ahead of the camera a world point lies.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Position, Vector3.Normalize(Forward));
}
