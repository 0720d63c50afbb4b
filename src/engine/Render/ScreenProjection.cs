using System.Numerics;

namespace Zelt.Engine.Render;

/// <summary>
/// How an orthographic view lays the world on a screen of a given size in pixels (x right, y
/// down), worked out once for a pass: the screen's axes as a look-at matrix makes them (right from
/// the camera's up, and up again square to the view), so points land where the GL puts them.
/// </summary>
public readonly struct ScreenProjection
{
    private readonly Vector3 _position, _right, _up, _forward;

    public ScreenProjection(in CameraView view, float width, float height)
    {
        Vector3 back = Vector3.Normalize(-view.Forward);
        _right = Vector3.Normalize(Vector3.Cross(view.Up, back));
        _up = Vector3.Cross(back, _right);
        _forward = -back;
        _position = view.Position;
        Width = width;
        Height = height;
        PixelsPerUnit = view.ViewHeight > 0 ? height / view.ViewHeight : 0;
    }

    public float Width { get; }
    public float Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>
    /// How the local space of <paramref name="localToWorld"/> lands on the screen: pixels per local
    /// unit along each local axis (rows: local x, y, z). The translation is left out.
    /// </summary>
    public Matrix3x2 Map(in Matrix4x4 localToWorld)
    {
        var ax = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var ay = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var az = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        float k = PixelsPerUnit;
        return new Matrix3x2(
            Vector3.Dot(ax, _right) * k, -Vector3.Dot(ax, _up) * k,
            Vector3.Dot(ay, _right) * k, -Vector3.Dot(ay, _up) * k,
            Vector3.Dot(az, _right) * k, -Vector3.Dot(az, _up) * k);
    }

    /// <summary>The screen point of a world point.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        Vector3 d = world - _position;
        return new Vector2(Width / 2 + Vector3.Dot(d, _right) * PixelsPerUnit, Height / 2 - Vector3.Dot(d, _up) * PixelsPerUnit);
    }

    /// <summary>How far ahead of the camera a world point lies.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - _position, _forward);

    /// <summary>The world point seen at a screen point, <paramref name="depth"/> ahead of the camera.</summary>
    public Vector3 ToWorld(Vector2 screen, float depth) =>
        _position + _forward * depth + _right * ((screen.X - Width / 2) / PixelsPerUnit) + _up * ((Height / 2 - screen.Y) / PixelsPerUnit);

    /// <summary>A step of <paramref name="pixels"/> across the screen (x right, y down), in the world.</summary>
    public Vector3 Step(Vector2 pixels) => _right * (pixels.X / PixelsPerUnit) - _up * (pixels.Y / PixelsPerUnit);
}
