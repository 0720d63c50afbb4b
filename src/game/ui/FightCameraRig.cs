using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Render;

namespace zelt;

/// <summary>
/// The battle camera's rig: a parent tilted so the camera sees the ground at 30 degrees, and the
/// main camera inside it, moved on the rig's own axes. The battle screen's formulas work in these
/// local coordinates: x is the ground's x, and a step d along the camera's up axis (local y) moves
/// the seen ground by 2d. The rig sits so that the camera at local y = u sees the ground row
/// y = 2u + <see cref="GROUND_OFFSET"/>, which puts a field's middle row in view at the centre
/// height the screen computes for it (−fieldHeight / 4 − 57).
/// </summary>
public static class FightCameraRig
{
    public const string RIG_NAME = "CameraRig";
    public const string CAMERA_NAME = "Main Camera";
    public const float ELEVATION_DEGREES = 30;
    public const float GROUND_OFFSET = 114;

    /// <summary>How far back along its view the camera stands: far enough to be above every thing.</summary>
    public const float CAMERA_DISTANCE = 200;

    public static readonly Rgba BACKGROUND = Rgba.FromHex("#A7C4D4");

    /// <summary>Makes the rig and its camera, which becomes the main camera.</summary>
    public static ViewCamera create(Engine engine)
    {
        SceneObject rig = engine.CreateObject(RIG_NAME);
        rig.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (90 - ELEVATION_DEGREES) * MathF.PI / 180);
        // The ground row seen from local (x, u, w) is y = rig.y + √3 · rig.z + 2u.
        rig.LocalPosition = new Vector3(0, GROUND_OFFSET, 0);
        SceneObject cam = engine.CreateObject(CAMERA_NAME, rig);
        cam.LocalPosition = new Vector3(0, -62, CAMERA_DISTANCE);
        ViewCamera camera = cam.AddScript<ViewCamera>();
        camera.OrthographicSize = 6;
        camera.Background = BACKGROUND;
        engine.MainCamera = camera;
        return camera;
    }
}
