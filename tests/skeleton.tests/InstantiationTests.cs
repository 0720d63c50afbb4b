using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Physics;

namespace Zelt.Skeleton.Tests;

public sealed class InstantiationTests : IDisposable
{
    private readonly SkeletonHarness _h = new();
    public void Dispose() => _h.Dispose();

    [Fact]
    public void An_instance_carries_its_colliders_a_figure_with_skeleton_and_renderer_and_its_attachment_bones()
    {
        ModelInstance m = _h.Spawn();

        BoxCollider box = Assert.Single(m.Root.GetScripts<BoxCollider>());
        CircleCollider circle = Assert.Single(m.Root.GetScripts<CircleCollider>());
        Assert.Equal(new Vector2(0.9f, 0.9f), box.Size);
        Assert.False(box.IsTrigger);
        Assert.True(circle.IsTrigger);
        Assert.Equal(new Vector2(0, 0.1f), circle.Offset);

        Assert.Same(m.Figure, m.Root.FindChild(ModelInstance.FigureName));
        Assert.NotNull(m.Figure.GetScript<SkeletonPlayer>());
        Assert.NotNull(m.Figure.GetScript<ModelRenderer>());
        SceneObject ui = m.Figure.FindChild("uiGo")!;
        // Upright: model y (centi-units) becomes local z in world units.
        Assert.Equal(new Vector3(0, 0, 1.0f), ui.LocalPosition);
    }

    [Fact]
    public void Attachment_bones_follow_the_animation()
    {
        ModelInstance m = _h.Spawn();
        m.Skeleton!.SetAnimation("walk", true, false);
        _h.Engine.RunFrames(2);                             // 0.2 s: body raised by 6
        Assert.Equal(1.06f, m.Figure.FindChild("uiGo")!.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_hidden_figure_keeps_its_time_so_an_end_off_screen_is_still_reported()
    {
        ModelInstance m = _h.Spawn();
        int ends = 0;
        m.Skeleton!.Completed += _ => ends++;
        m.Skeleton.SetAnimation("hit", false, false);
        m.Figure.SetActive(false);
        _h.Engine.RunFrames(4);
        Assert.Equal(1, ends);
        Assert.Equal(0, _h.Backend.HeadlessRenderer.ShapesDrawn);
    }

    [Fact]
    public void Copies_of_one_model_share_what_is_read_only_and_keep_their_own_pose_colours_and_attachments()
    {
        // A second attachment bone before the first in the list of bones, and a colour the animation gives.
        string json = SkeletonHarness.SampleJson
            .Replace("{ \"name\": \"body\"", "{ \"name\": \"effect\", \"parent\": \"root\", \"x\": 20, \"attach\": true },\n        { \"name\": \"body\"")
            .Replace("\"parts\": { \"flag\": { \"visible\"", "\"parts\": { \"torso\": { \"color\": [ { \"t\": 0, \"color\": \"#00FF00\" } ] }, \"flag\": { \"visible\"");
        ModelData data = ModelJson.Parse("m", json);
        ModelInstance a = _h.Spawn(data), b = _h.Spawn(data);
        int body = data.FindBone("body"), torso = 1, flag = 2;

        a.Skeleton!.SetAnimation("hit", false, false);
        _h.Engine.RunFrames(1);                             // 0.1 s: body squashed, flag shown, torso green

        Assert.Equal(1.2f, a.Pose.BoneMatrix(body).M11, 4);
        Assert.Equal(1f, b.Pose.BoneMatrix(body).M11, 4);
        Assert.True(a.Pose.IsPartVisible(flag));
        Assert.False(b.Pose.IsPartVisible(flag));
        Assert.Equal(new Engine.Render.Rgba(0, 255, 0, 255), a.Pose.FillOverride(torso));
        Assert.Null(b.Pose.FillOverride(torso));
        foreach (ModelInstance m in new[] { a, b })
            Assert.Equal(new Vector3(0.2f, 0, 0), m.Figure.FindChild("effect")!.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 0.4f + 0.6f * 0.8f), a.Figure.FindChild("uiGo")!.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 1.0f), b.Figure.FindChild("uiGo")!.LocalPosition);

        // Back to the setup pose and its own colours once the animation is gone.
        a.Skeleton.SetAnimation("", false, false);
        Assert.Equal(1f, a.Pose.BoneMatrix(body).M11, 4);
        Assert.False(a.Pose.IsPartVisible(flag));
        Assert.Null(a.Pose.FillOverride(torso));
    }

    [Fact]
    public void Registered_scripts_and_hooks_see_the_instance()
    {
        var seen = new List<string>();
        _h.Instantiator.RegisterScript("Marker", (inst, entry) => seen.Add("script " + inst.Data.Name + " " + entry.Settings.GetProperty("n").GetInt32()));
        _h.Instantiator.AddHook(inst => seen.Add("hook " + inst.Root.Name));
        string json = SkeletonHarness.SampleJson.Replace("\"colliders\"", "\"scripts\": [ { \"type\": \"Marker\", \"n\": 7 } ], \"colliders\"");

        _h.Spawn(ModelJson.Parse("m", json));

        Assert.Equal(new[] { "script sample 7", "hook sample" }, seen);
    }
}
