/*
 * Checks how an orthographic camera tilted towards the ground maps between screen points and the
 * plane z = 0. Expected values follow from the tilt: a length along the camera's up axis covers
 * that length divided by sin 30° on the ground.
 */
using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.Engine.Tests.Render;

public class ViewCameraTests
{
    [Fact]
    public void A_camera_at_30_degrees_elevation_sees_four_sizes_of_ground_and_rays_round_trip()
    {
        using var f = new HeadlessFixture();
        var obj = f.Engine.CreateObject("camera");
        // Turning by 60° about X leaves the view 30° above the ground. With size 5 the view is 10
        // high and covers 10 / sin 30° = 20 units of ground.
        obj.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 60 * MathF.PI / 180);
        obj.LocalPosition = new Vector3(5, -10, 10);
        ViewCamera cam = obj.AddScript<ViewCamera>();
        cam.OrthographicSize = 5;
        Assert.Same(cam, f.Engine.MainCamera);

        float h = f.Engine.Renderer.ScreenHeight, w = f.Engine.Renderer.ScreenWidth;
        Vector3 top = cam.ScreenPointToGround(new Vector2(w / 2, 0))!.Value;
        Vector3 bottom = cam.ScreenPointToGround(new Vector2(w / 2, h))!.Value;
        Assert.Equal(4 * cam.OrthographicSize, top.Y - bottom.Y, 3);

        // The point must lie at z = 0, as the way back from the screen ends on that plane.
        var ground = new Vector3(3.5f, -2.5f, 0);
        Vector2 screen = cam.WorldToScreenPoint(ground);
        Vector3 back = cam.ScreenPointToGround(screen)!.Value;
        Assert.True(Vector3.Distance(ground, back) < 1e-3f, $"{ground} → {screen} → {back}");

        // Moving the camera along its own up axis by d moves the seen ground by 2d.
        Vector3 centre = cam.ScreenPointToGround(new Vector2(w / 2, h / 2))!.Value;
        obj.Position += cam.Up * 1.5f;
        Vector3 moved = cam.ScreenPointToGround(new Vector2(w / 2, h / 2))!.Value;
        Assert.Equal(3f, moved.Y - centre.Y, 3);
    }
}
