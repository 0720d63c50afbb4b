using System.Numerics;

namespace Zelt.Engine.Render;

/// <summary>
/// An orthographic camera. It looks along its object's local −z with local +y up, so an
/// unrotated camera looks straight down on the ground plane; <see cref="OrthographicSize"/>
/// is half the visible height in world units.
/// </summary>
public sealed class ViewCamera : ObjectScript
{
    public float OrthographicSize { get; set; } = 5;
    public Rgba Background { get; set; } = new(40, 44, 52);

    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, Object.LocalToWorld));
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, Object.LocalToWorld));
    public Vector3 Right => Vector3.Normalize(Vector3.Cross(Forward, Up));

    public CameraView View => new(Object.Position, Forward, Up, OrthographicSize * 2, Background);

    protected override void Awake()
    {
        Engine.MainCamera ??= this;
    }

    protected override void OnDestroy()
    {
        if (Engine.MainCamera == this) Engine.MainCamera = null;
    }

    private Vector2 ScreenSize => new(Math.Max(1, Engine.Renderer.ScreenWidth), Math.Max(1, Engine.Renderer.ScreenHeight));

    /// <summary>The ray through a screen point (pixels, y down), starting in the camera's plane.</summary>
    public Ray3 ScreenPointToRay(Vector2 screen)
    {
        Vector2 size = ScreenSize;
        float h = OrthographicSize * 2, w = h * size.X / size.Y;
        float nx = screen.X / size.X - 0.5f, ny = 0.5f - screen.Y / size.Y;
        Vector3 origin = Object.Position + Right * (nx * w) + Up * (ny * h);
        return new Ray3(origin, Forward);
    }

    /// <summary>The screen point (pixels, y down) at which a world point is seen.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        Vector2 size = ScreenSize;
        float h = OrthographicSize * 2, w = h * size.X / size.Y;
        Vector3 d = world - Object.Position;
        float x = Vector3.Dot(d, Right) / w, y = Vector3.Dot(d, Up) / h;
        return new Vector2((x + 0.5f) * size.X, (0.5f - y) * size.Y);
    }

    /// <summary>The point of the ground plane (z = 0) seen at a screen point.</summary>
    public Vector3? ScreenPointToGround(Vector2 screen) => ScreenPointToRay(screen).IntersectPlaneZ(0);
}
