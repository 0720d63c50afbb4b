/*
 * Checks how a Billboard turns and scales its object towards a ViewCamera as frames run. Each test
 * builds a tilted camera and a panel, runs frames through the harness, and then reads the panel's
 * transform. Covered are the optional scaling with depth, the copied rotation with its frame
 * stamp, and a panel below a tilted and mirrored parent. Vectors that went through float rotation
 * or scaling are compared by distance instead of exactly.
 */
using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Render;

namespace Zelt.Common.Tests.View;

[Collection(LibraryStateCollection.Name)]
public sealed class BillboardTests : IDisposable
{
    private readonly ViewHarness _h = new();
    public void Dispose() => _h.Dispose();

    private ViewCamera Camera()
    {
        SceneObject cam = _h.Engine.CreateObject("camera");
        // A tilt of 60 degrees about X makes the camera's rotation differ from the identity, so a
        // panel that was never turned cannot pass.
        cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3);
        return cam.AddScript<ViewCamera>();
    }

    /// <summary>
    /// Width and height follow depth / 10 with a floor of 2: depth 30 gives 3 and 25 gives 2.5,
    /// while 5 would give 0.5 and is raised to 2. The expected z is 2 at each of these depths.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 2f)]
    [InlineData(30f, 3f, 3f)]
    [InlineData(25f, 2.5f, 2.5f)]
    public void With_size_scaling_the_panel_grows_with_its_depth_but_never_below_two(float depth, float sx, float sy)
    {
        ViewCamera cam = Camera();
        SceneObject panel = _h.Engine.CreateObject("panel");
        // Placed along the camera's forward axis, so the distance moved is exactly the panel's
        // depth.
        panel.Position = cam.Object.Position + cam.Forward * depth;
        panel.AddScript(new Billboard { isScaleSize = true });
        _h.Frames(1);
        Assert.Equal(new Vector3(sx, sy, 2), panel.LocalScale, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void The_panel_takes_the_cameras_rotation_and_stamps_the_first_frame_it_faced_it()
    {
        ViewCamera cam = Camera();
        SceneObject panel = _h.Engine.CreateObject("panel");
        panel.LocalScale = new Vector3(0.5f, 0.7f, 1);
        Billboard b = panel.AddScript<Billboard>();
        _h.Frames(3);

        Assert.Equal(cam.Object.Rotation, panel.Rotation);
        // Three frames have run, but the stamp still holds the first of them; it is not refreshed
        // on each update.
        Assert.Equal(1, b.lastUpdateFrameCount);
        Assert.Equal(new Vector2(0.5f, 0.7f), b.baseScale);
        Assert.Equal(new Vector3(0.5f, 0.7f, 1), panel.LocalScale);  // no size scaling unless asked

        // Setting -1 marks the panel as not yet stamped, so the next frame, the fourth, is
        // recorded.
        b.lastUpdateFrameCount = -1;
        _h.Frames(1);
        Assert.Equal(4, b.lastUpdateFrameCount);
    }

    [Fact]
    public void On_a_figure_turned_the_other_way_the_panel_is_not_mirrored_and_still_faces_the_camera()
    {
        ViewCamera cam = Camera();
        SceneObject body = _h.Engine.CreateObject("body");
        body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.3f, 1, 0.2f)), 0.7f);
        SceneObject facing = _h.Engine.CreateObject("facing", body);
        // The negative x scale mirrors everything below it and the body above adds a tilt, so the
        // panel has to cancel both to line up with the camera.
        facing.LocalScale = new Vector3(-1, 1, 1);
        SceneObject panel = _h.Engine.CreateObject("panel", facing);
        panel.LocalPosition = new Vector3(0.2f, 0.5f, 1);
        panel.AddScript<Billboard>();
        var tol = new Vector3Tolerance(1e-4f);
        // Turning there, back and there again shows that the correction follows the current parent
        // and does not pile up or stick from an earlier frame.
        foreach (bool turned in new[] { true, false, true })
        {
            facing.LocalScale = new Vector3(turned ? -1 : 1, 1, 1);
            _h.Frames(1);
            // Drawn as the camera is turned: each axis of the panel lands where the camera's does, right-handed.
            Matrix4x4 world = panel.LocalToWorld;
            // TransformNormal leaves out the translation, and normalizing takes out the scale, so
            // only the direction of each axis is compared. A panel still mirrored would have one
            // axis pointing the opposite way.
            foreach (Vector3 axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                Assert.Equal(Vector3.Transform(axis, cam.Object.Rotation), Vector3.Normalize(Vector3.TransformNormal(axis, world)), tol);
        }
    }

    private sealed class Vector3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
