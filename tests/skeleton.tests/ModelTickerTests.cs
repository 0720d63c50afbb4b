/*
 * Checks that a model's ticker drops out of the engine's frame walk once its pose can no longer
 * change, and returns when something plays again. The harness steps 0.1 s a frame, so frame counts
 * translate directly into animation time. Pose.Version serves as the witness that a resting model
 * does no pose work, while draw order and attached objects must still be right.
 */
using System.Numerics;
using Zelt.Engine;

namespace Zelt.Skeleton.Tests;

public sealed class ModelTickerTests : IDisposable
{
    /// <summary>
    /// Three states share the 0.3 s pop and differ in how it ends: "change" moves on to idle,
    /// "settle" holds the last pose and "spin" loops.
    /// </summary>
    private const string Tile = """
    { "format": "zelt-model/1", "name": "tile", "stance": "ground",
      "bones": [ { "name": "root" } ],
      "parts": [ { "name": "top", "shape": "rect", "size": [100, 100], "fill": "#EEE8DC" } ],
      "animations": { "pop": { "duration": 0.3, "bones": { "root": { "scale": [ { "t": 0, "x": 1, "y": 1 }, { "t": 0.15, "x": 1.2, "y": 1.2 }, { "t": 0.3, "x": 1, "y": 1 } ] } } } },
      "states": { "default": "idle", "list": [
        { "name": "idle" },
        { "name": "change", "animation": "pop", "next": "idle" },
        { "name": "settle", "animation": "pop" },
        { "name": "spin", "animation": "pop", "loop": true } ] } }
    """;

    private readonly SkeletonHarness _h = new();
    public void Dispose() => _h.Dispose();

    private static ModelTicker TickerOf(ModelInstance m) => m.Root.GetScript<ModelTicker>()!;

    [Theory]
    // state played → frames run → the ticker still in the frame's walk?
    [InlineData("idle", 1, false)]      // nothing to animate
    [InlineData("change", 2, true)]     // mid-animation
    [InlineData("change", 5, false)]    // moved on to idle
    [InlineData("settle", 2, true)]
    [InlineData("settle", 5, false)]    // held at its end
    [InlineData("spin", 20, true)]      // loops for ever
    public void A_ground_model_leaves_the_frame_walk_only_once_its_pose_can_no_longer_change(string state, int frames, bool ticking)
    {
        ModelInstance m = _h.Spawn(ModelJson.Parse("tile", Tile));
        // The default idle state gets a frame first, so the played state starts on a model that is
        // already running.
        _h.Engine.RunFrames(1);
        m.Animator!.Play(state);
        // Two frames reach 0.2 s, inside the 0.3 s pop; five reach 0.5 s, well past it.
        _h.Engine.RunFrames(frames);

        Assert.Equal(ticking, TickerOf(m).Enabled);
        Assert.Equal(ModelRenderer.GroundOrder, m.Renderer.RenderOrder);
    }

    [Fact]
    public void A_resting_ground_model_comes_back_when_played_or_switched_on_and_animates_as_before()
    {
        ModelInstance m = _h.Spawn(ModelJson.Parse("tile", Tile));
        StateAnimator a = m.Animator!;
        _h.Engine.RunFrames(2);
        Assert.False(TickerOf(m).Enabled);
        int version = m.Pose.Version;
        _h.Engine.RunFrames(10);
        Assert.Equal(version, m.Pose.Version);               // resting costs no pose work

        // Playing while switched off and then switching on covers both ways back; the ticker must
        // be awake at once, before another frame runs.
        a.Enabled = false;
        Assert.True(a.Play("change"));
        a.Enabled = true;
        Assert.True(TickerOf(m).Enabled);
        _h.Engine.RunFrames(2);                             // 0.2 s into the pop, as if it had never rested
        Assert.Equal(0.2f, a.StateTime, 4);
        // M11 is the root's x scale; at 0.2 s it is on its way from 1.2 back to 1.
        Assert.True(m.Pose.BoneMatrix(0).M11 > 1);

        // That makes 0.5 s since Play, so the pop has ended, idle has taken over and the ticker
        // rests again.
        _h.Engine.RunFrames(3);
        Assert.Equal("idle", a.CurrentState);
        Assert.Equal(1f, m.Pose.BoneMatrix(0).M11);
        Assert.False(TickerOf(m).Enabled);
    }

    [Fact]
    public void An_upright_model_at_rest_leaves_the_frame_walk_and_its_draw_order_still_follows_where_it_stands()
    {
        ModelInstance m = _h.Spawn();
        SkeletonPlayer s = m.Skeleton!;
        var ends = new List<string>();
        s.Completed += e => ends.Add(e.AnimationName);
        s.SetAnimation("hit", loop: false, force: true);
        _h.Engine.RunFrames(5);                             // past its 0.3 s end
        Assert.True(s.IsAtRest);
        Assert.Equal(new[] { "hit" }, ends);
        int version = m.Pose.Version;

        // The holder moves only after the animation has come to rest, so the new draw order cannot
        // be a by-product of ticking.
        m.Root.Parent!.Position = new Vector3(0, 3, 0);
        _h.Engine.RunFrames(3);

        Assert.False(TickerOf(m).Enabled);
        // Three units up give -300, which is -100 for each unit of y, so a model standing higher
        // gets a lower order.
        Assert.Equal(-300, m.Renderer.RenderOrder);
        Assert.Equal(version, m.Pose.Version);
        Assert.Equal(new[] { "hit" }, ends);
    }

    [Fact]
    public void Attachments_are_on_their_bones_whenever_read_and_a_late_look_sees_the_whole_pose_as_shown()
    {
        ModelInstance m = _h.Spawn();
        SkeletonPlayer s = m.Skeleton!;
        SceneObject uiGo = m.Figure.FindChild("uiGo")!;
        s.SetAnimation("hit", loop: true, force: true);
        int uiBone = m.Data.FindBone("uiGo");
        // A second pose of the same data, set directly to the player's time, supplies the expected
        // values without touching the model's own pose.
        var fresh = new ModelPose(m.Data);
        // Six frames make 0.6 s, two passes of the 0.3 s loop, so the wrap is covered too.
        for (int frame = 0; frame < 6; frame++)
        {
            _h.Engine.RunFrames(1);
            float t = s.Current!.AnimationTime;
            fresh.Show(m.Data.FindAnimation("hit"), t);
            // Placed on the bone without anyone looking at the pose.
            Assert.Equal(ModelSpace.ToLocal(m.Data.Stance, fresh.BonePosition(uiBone)), uiGo.LocalPosition);
            // The model's own pose is read on odd frames only, so each of those reads must also
            // make up for a frame in which nobody looked.
            if (frame % 2 == 0) continue;
            for (int b = 0; b < m.Data.Bones.Count; b++) Assert.Equal(fresh.BoneMatrix(b), m.Pose.BoneMatrix(b));
            for (int p = 0; p < m.Data.Parts.Count; p++) Assert.Equal(fresh.IsPartVisible(p), m.Pose.IsPartVisible(p));
        }
    }
}
