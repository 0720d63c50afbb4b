/*
 * Checks, through the headless renderer's counters, when models are drawn from a shared cached
 * picture and when shape by shape. The constructor sets up the sprite cache and the camera, and
 * Crowd spawns models whose clocks stand still, so that explicit Advance calls alone set their
 * moment. In the picture tests the first frame draws shapes and paints the pictures asked for, and
 * the second draws from them.
 */
using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Engine.Render;

namespace Zelt.Skeleton.Tests;

/// <summary>Which models share a pre-rendered picture, and what the picture is painted with (headless, counted).</summary>
public sealed class ModelSpriteTests : IDisposable
{
    private readonly SkeletonHarness _h = new();
    private readonly HeadlessRenderer _r;
    public void Dispose() => _h.Dispose();

    public ModelSpriteTests()
    {
        _r = _h.Backend.HeadlessRenderer;
        _r.Sprites = new SpriteCache();
        // The battle's 30° camera.
        SceneObject cam = _h.Engine.CreateObject("camera");
        cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 60 * MathF.PI / 180);
        cam.AddScript<ViewCamera>().OrthographicSize = 6;
        // Backing off 30 units against the view direction leaves the world origin, around which
        // the crowd stands, in the middle of the view.
        cam.Position = -cam.GetScript<ViewCamera>()!.Forward * 30;
    }

    private List<ModelInstance> Crowd(ModelData data, int count, string animation = "walk")
    {
        var crowd = new List<ModelInstance>();
        for (int i = 0; i < count; i++)
        {
            ModelInstance m = _h.Spawn(data);
            // Moves the holder above the model's root; model 4, for example, stands at x = -0.52,
            // y = 0.29.
            m.Root.Parent!.Position = new Vector3(i * 0.37f - 2, i % 3 * 0.29f, 0);
            m.Skeleton!.SetAnimation(animation, true, true);
            // A zero step holds each model at its moment while frames run; otherwise the second
            // frame would already show a later pose than the one painted.
            m.Skeleton.OuterDeltaTime = () => 0;
            crowd.Add(m);
        }
        return crowd;
    }

    [Fact]
    public void Models_in_the_same_look_and_moment_share_one_picture_painted_with_what_their_shapes_draw()
    {
        ModelData data = SkeletonHarness.Sample();
        List<ModelInstance> crowd = Crowd(data, 10);
        // Within half a frame of the same moment.
        foreach ((ModelInstance m, int i) in crowd.Select((m, i) => (m, i))) m.Skeleton!.Advance(0.1f + i * 0.0008f);
        // The ten moments span 0.1 to 0.1072 s, as 9 × 0.0008 = 0.0072.
        _h.Engine.RunFrames(1);
        // The first pass draws shapes and asks for one picture, painted after the pass.
        Assert.Equal(0, _r.SpritesDrawn);
        Assert.All(crowd, m => Assert.False(m.Renderer.LastSprite));
        int shapes = crowd[0].Renderer.LastShapeCount;
        Assert.Equal(1, _r.Sprites!.Renders);
        // One model's worth of shapes, not ten: the shared picture was painted once.
        Assert.Equal(shapes, _r.PaintedShapes);

        int drawn = _r.ShapesDrawn;
        _h.Engine.RunFrames(1);
        Assert.Equal(10, _r.SpritesDrawn);
        Assert.All(crowd, m => Assert.True(m.Renderer.LastSprite));
        // ShapesDrawn is a running total, so an unchanged value means that the second frame drew
        // no shapes.
        Assert.Equal(drawn, _r.ShapesDrawn);
        Assert.Equal(1, _r.Sprites.Renders);
    }

    [Fact]
    public void Look_grey_moment_mirror_and_zoom_each_make_a_picture_of_their_own_painted_in_that_look()
    {
        ModelData data = SkeletonHarness.Sample();
        List<ModelInstance> crowd = Crowd(data, 6);
        foreach (ModelInstance m in crowd) m.Skeleton!.Advance(0.1f);
        crowd[1].Renderer.MaterialIndex = 1;             // the red look adds a part
        crowd[2].Renderer.Gray = 1;
        crowd[3].Skeleton!.Advance(0.05f);               // three frames later
        crowd[4].Figure.LocalScale = new Vector3(-1, 1, 1);
        crowd[5].Root.Parent!.LocalScale = new Vector3(2);
        _h.Engine.RunFrames(1);
        // Model 0 stays plain and each of the other five differs from it in one respect, hence six
        // pictures.
        Assert.Equal(6, _r.Sprites!.Renders);
        // Summed rather than multiplied, because the red look has one more shape than the others.
        int asShapes = crowd.Sum(m => m.Renderer.LastShapeCount);
        Assert.Equal(asShapes, _r.PaintedShapes);
        _h.Engine.RunFrames(1);
        Assert.Equal(6, _r.SpritesDrawn);
        Assert.Equal(6, _r.Sprites.Renders);
    }

    [Fact]
    public void Rotated_and_ground_models_are_drawn_as_shapes()
    {
        ModelData data = SkeletonHarness.Sample();
        ModelInstance turned = Crowd(data, 1)[0];
        turned.Root.Parent!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        ModelData ground = ModelJson.Parse("ground.zmodel", SkeletonHarness.SampleJson.Replace("\"name\": \"sample\",", "\"name\": \"ground\", \"stance\": \"ground\","));
        // Replace returns the text unchanged when it finds no match, so this proves that the
        // stance really went in.
        Assert.Equal(ModelStance.Ground, ground.Stance);
        ModelInstance tile = _h.Spawn(ground);
        // One frame more than the upright crowds need before their pictures are used.
        _h.Engine.RunFrames(3);
        Assert.False(turned.Renderer.LastSprite);
        Assert.False(tile.Renderer.LastSprite);
        Assert.True(turned.Renderer.LastShapeCount > 1);
        Assert.Equal(0, _r.Sprites!.Renders);
    }
}
