using Zelt.Engine;
using Zelt.Engine.Render;

namespace Zelt.Skeleton.Tests;

public sealed class ModelRendererTests : IDisposable
{
    private readonly SkeletonHarness _h = new();
    public void Dispose() => _h.Dispose();

    private void WithCamera()
    {
        SceneObject cam = _h.Engine.CreateObject("camera");
        cam.AddScript<ViewCamera>();
    }

    [Fact]
    public void Headless_drawing_counts_the_visible_shapes_and_a_switched_off_renderer_draws_none()
    {
        WithCamera();
        ModelInstance m = _h.Spawn();
        _h.Engine.RunFrames(1);
        // shadow fill + torso fill and stroke; the flag is hidden in the setup pose.
        Assert.Equal(3, m.Renderer.LastShapeCount);

        m.Skeleton!.SetAnimation("hit", false, false);       // shows the flag
        _h.Engine.RunFrames(1);
        Assert.Equal(4, m.Renderer.LastShapeCount);

        int before = _h.Backend.HeadlessRenderer.ShapesDrawn;
        m.Renderer.Enabled = false;
        _h.Engine.RunFrames(3);
        Assert.Equal(before, _h.Backend.HeadlessRenderer.ShapesDrawn);
    }

    [Fact]
    public void Materials_swap_by_index_show_their_own_parts_and_a_bad_index_is_refused()
    {
        WithCamera();
        ModelInstance m = _h.Spawn();
        Assert.Equal("blue", m.Renderer.Material.Name);
        m.Renderer.MaterialIndex = 1;
        Assert.Equal("red", m.Renderer.Material.Name);
        _h.Engine.RunFrames(1);
        Assert.Equal(4, m.Renderer.LastShapeCount);          // the red look adds its mark
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Renderer.MaterialIndex = 2);
    }

    [Fact]
    public void Upright_models_draw_far_to_near_and_ground_models_before_them()
    {
        ModelInstance far = _h.Spawn(), near = _h.Spawn();
        far.Root.Parent!.Position = new System.Numerics.Vector3(0, 5, 0);
        near.Root.Parent!.Position = new System.Numerics.Vector3(0, 1, 0);
        _h.Engine.RunFrames(1);
        Assert.True(far.Renderer.RenderOrder < near.Renderer.RenderOrder);
        Assert.True(ModelTicker.GroundOrder < far.Renderer.RenderOrder);
    }
}
