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
        Assert.True(ModelRenderer.GroundOrder < far.Renderer.RenderOrder);
    }

    [Fact]
    public void Grey_turns_every_colour_to_its_grey_animated_ones_too_and_keeps_alpha()
    {
        WithCamera();
        ModelInstance m = _h.Spawn();
        m.Skeleton!.SetAnimation("hit", false, false);       // the flag's colour comes from the animation
        List<Rgba> drawn = _h.Backend.HeadlessRenderer.FillColors = new List<Rgba>();
        _h.Engine.RunFrames(1);
        Rgba[] colour = drawn.ToArray();
        Assert.Contains(colour, c => c.R != c.G || c.G != c.B);

        drawn.Clear();
        m.Renderer.Gray = 1;
        _h.Engine.RunFrames(1);
        Assert.Equal(colour.Length, drawn.Count);
        for (int i = 0; i < colour.Length; i++)
        {
            Assert.True(drawn[i].R == drawn[i].G && drawn[i].G == drawn[i].B, $"fill {i} is {drawn[i]}");
            Assert.Equal(colour[i].A, drawn[i].A);
        }

        drawn.Clear();
        m.Renderer.Gray = 0;
        _h.Engine.RunFrames(1);
        Assert.Equal(colour, drawn);
        Assert.Equal(new Rgba(128, 128, 128, 40), ModelRenderer.Greyed(new Rgba(128, 128, 128, 40), 0.7f));
    }

    // A hand that an animation carries 4 units to the left of the model's origin.
    private const string ReacherJson = """
    { "format": "zelt-model/1", "name": "reacher", "bones": [ { "name": "root" }, { "name": "arm", "parent": "root" } ],
      "parts": [ { "name": "hand", "bone": "arm", "shape": "circle", "radius": 10, "fill": "#FFFFFF", "ground": true } ],
      "animations": { "reach": { "duration": 0.4, "bones": { "arm": { "translate": [ { "t": 0, "x": 0, "y": 0 }, { "t": 0.4, "x": -400, "y": 0 } ] } } } } }
    """;

    [Theory]
    // The unrotated camera of size 5 sees 8.9 units to either side in the 1334 × 750 window.
    [InlineData(0f, false, 1)]     // in the middle of the view
    [InlineData(9.5f, false, 1)]   // its origin off the edge, the hand still over it
    [InlineData(11.9f, true, 1)]   // only the outstretched hand is in view
    [InlineData(40f, true, 0)]     // out of reach of the view in any pose
    public void Models_out_of_view_are_skipped_but_whatever_reaches_into_it_is_drawn(float x, bool reach, int shapes)
    {
        WithCamera();
        ModelInstance m = _h.Spawn(ModelJson.Parse("reacher.zmodel", ReacherJson));
        m.Root.Parent!.Position = new System.Numerics.Vector3(x, 0, 0);
        if (reach) m.Skeleton!.SetAnimation("reach", false, true);
        _h.Engine.RunFrames(5);
        Assert.Equal(shapes, m.Renderer.LastShapeCount);
    }
}

public sealed class PartMeshTests
{
    [Theory]
    [InlineData("[[-20,-20],[20,-20],[20,20],[-20,20]]")]   // counter-clockwise
    [InlineData("[[-20,-20],[-20,20],[20,20],[20,-20]]")]   // clockwise
    public void An_outline_grows_and_shrinks_by_half_the_stroke_whatever_its_winding(string points)
    {
        ModelData m = ModelJson.Parse("m", $$"""
        { "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ],
          "parts": [ { "shape": "polygon", "points": {{points}}, "fill": "#102030", "stroke": "#000000", "strokeWidth": 4 } ] }
        """);
        PartMesh mesh = m.Meshes[0];
        Assert.True(mesh.Convex);
        Assert.Equal(22f, mesh.Grown.Max(p => p.X), 3);
        Assert.Equal(-22f, mesh.Grown.Min(p => p.Y), 3);
        Assert.Equal(18f, mesh.Shrunk.Max(p => p.X), 3);
        Assert.Equal(-18f, mesh.Shrunk.Min(p => p.Y), 3);
    }

    [Fact]
    public void A_line_becomes_one_quad_per_segment_as_wide_as_its_stroke()
    {
        ModelData m = ModelJson.Parse("m", """
        { "format": "zelt-model/1", "name": "m", "bones": [ { "name": "root" } ],
          "parts": [ { "shape": "line", "points": [[0,0],[10,0],[10,10]], "stroke": "#000000", "strokeWidth": 2 } ] }
        """);
        PartMesh mesh = m.Meshes[0];
        Assert.False(mesh.HasFill);
        Assert.Equal(8, mesh.StrokeQuads.Length);
        Assert.Equal(new System.Numerics.Vector2(0, 1), mesh.StrokeQuads[0]);
        Assert.Equal(new System.Numerics.Vector2(0, -1), mesh.StrokeQuads[3]);
    }
}

/// <summary>The coarse meshes drawn where a model unit is a fraction of a pixel.</summary>
public sealed class CoarseMeshTests : IDisposable
{
    private readonly SkeletonHarness _h = new();
    public void Dispose() => _h.Dispose();

    [Theory]
    // The battle's camera sizes on its 1334 × 750 window: 750 / (2 × size) pixels per unit.
    [InlineData(3f, false)]
    [InlineData(6f, false)]      // where a battle starts: drawn exactly as before
    [InlineData(6.5f, true)]
    [InlineData(7f, true)]       // the farthest zoom
    public void Models_switch_to_coarse_meshes_only_below_the_full_detail_scale(float size, bool coarse)
    {
        SceneObject cam = _h.Engine.CreateObject("camera");
        cam.AddScript<ViewCamera>().OrthographicSize = size;
        ModelInstance m = _h.Spawn();
        _h.Engine.RunFrames(1);
        Assert.Equal(coarse, m.Renderer.LastCoarse);
        Assert.Equal(3, m.Renderer.LastShapeCount);

        // A model shown twice as large is judged by its own size on the screen.
        m.Root.Parent!.LocalScale = new System.Numerics.Vector3(2);
        _h.Engine.RunFrames(1);
        Assert.False(m.Renderer.LastCoarse);
    }

    [Fact]
    public void Every_content_model_has_coarse_outlines_with_no_more_points_that_stay_within_a_pixel_of_the_full_ones()
    {
        int fine = 0, coarse = 0;
        foreach ((string path, _) in Zelt.Tools.ModelBuilder.ModelCatalog.All())
        {
            ModelData data = ModelJson.Parse(path, File.ReadAllBytes(Path.Combine(RepoPaths.Assets, path + Zelt.Tools.ModelBuilder.ModelCatalog.Extension)));
            for (int i = 0; i < data.Parts.Count; i++)
            {
                PartMesh f = data.Meshes[i], c = f.Coarse;
                Assert.True(c.Outline.Length <= f.Outline.Length, $"{path} part {i}");
                Assert.Equal((f.HasFill, f.HasStroke, f.Convex), (c.HasFill, c.HasStroke, c.Convex));
                Assert.Same(c, c.Coarse);
                // Model units: at the farthest zoom one is 0.54 pixels, so 2 units stay within about a pixel.
                float apart = MathF.Max(Farthest(f.Outline, c.Outline), Farthest(c.Outline, f.Outline));
                Assert.True(apart <= 2f, $"{path} part {i} ({data.Parts[i].Shape}): the coarse outline strays {apart:F2} units");
                fine += f.Outline.Length;
                coarse += c.Outline.Length;
            }
        }
        Assert.True(coarse < fine * 0.9, $"{coarse} coarse points against {fine}");
    }

    /// <summary>How far the farthest point of <paramref name="from"/> lies from the closed ring <paramref name="ring"/>.</summary>
    private static float Farthest(System.Numerics.Vector2[] from, System.Numerics.Vector2[] ring)
    {
        float worst = 0;
        foreach (System.Numerics.Vector2 p in from)
        {
            float best = float.MaxValue;
            for (int k = 0; k < ring.Length; k++)
            {
                System.Numerics.Vector2 a = ring[k], b = ring[(k + 1) % ring.Length], ab = b - a;
                float t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(System.Numerics.Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
                best = MathF.Min(best, System.Numerics.Vector2.Distance(p, a + ab * t));
            }
            worst = MathF.Max(worst, best);
        }
        return worst;
    }
}
