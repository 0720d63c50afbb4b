/*
 * Pins down how the skeleton player applies animation requests, counts time and reports
 * completions and events. Most tests step the player by hand with Advance, which makes the times
 * exact and needs no frames; the outer timer test runs engine frames instead, because it is about
 * where the step comes from. The expected numbers follow from the harness's sample: walk 0.4 s,
 * hit 0.3 s, show 0.5 s.
 */
namespace Zelt.Skeleton.Tests;

public sealed class SkeletonPlayerTests : IDisposable
{
    private readonly SkeletonHarness _h = new();
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Subscribes before any animation is set, so the lists hold everything raised from the start;
    /// events are noted as "animation:event".
    /// </summary>
    private (SkeletonPlayer Player, List<string> Ends, List<string> Events) Player()
    {
        SkeletonPlayer p = _h.Spawn().Skeleton!;
        var ends = new List<string>();
        var events = new List<string>();
        p.Completed += e => ends.Add(e.AnimationName);
        p.UserEvent += (e, name) => events.Add(e.AnimationName + ":" + name);
        return (p, ends, events);
    }

    [Theory]
    // current (name, loop) → request (name, loop, force) → applied?
    [InlineData("walk", true, "hit", true, false, true)]     // another name
    [InlineData("walk", true, "walk", true, true, true)]     // forced
    [InlineData("walk", true, "walk", false, false, true)]   // loop flag differs
    [InlineData("walk", true, "walk", true, false, false)]   // same name, same loop, no force
    [InlineData("hit", false, "hit", false, false, false)]
    public void The_apply_rule_restarts_only_on_a_new_name_force_or_a_changed_loop_flag(
        string name, bool loop, string next, bool nextLoop, bool force, bool restarted)
    {
        (SkeletonPlayer p, _, _) = Player();
        p.SetAnimation(name, loop, false);
        // Stops inside both walk and hit, so a kept entry shows 0.15 s and a restarted one shows
        // 0.
        p.Advance(0.15f);
        TrackEntry before = p.Current!;

        p.SetAnimation(next, nextLoop, force);

        // A restart puts a new TrackEntry on the track, so object identity tells it from an
        // ignored request.
        Assert.Equal(restarted, !ReferenceEquals(before, p.Current));
        Assert.Equal(restarted ? 0 : 0.15f, p.Current!.TrackTime, 4);
        Assert.Equal(next, p.AnimationName);
    }

    [Fact]
    public void An_unknown_name_is_stored_but_the_previous_animation_keeps_playing()
    {
        (SkeletonPlayer p, _, _) = Player();
        p.SetAnimation("walk", true, false);
        TrackEntry walk = p.Current!;

        // Even with force set, the unknown name replaces only AnimationName, which from here on no
        // longer names the entry in Current.
        p.SetAnimation("fly", false, true);

        Assert.Equal("fly", p.AnimationName);
        Assert.Same(walk, p.Current);
    }

    [Fact]
    public void An_empty_name_clears_the_track_and_returns_to_the_setup_pose()
    {
        (SkeletonPlayer p, List<string> ends, _) = Player();
        p.SetAnimation("hit", false, false);
        p.Advance(0.1f);
        // At 0.1 s hit has the body at its 1.2 x-scale key; this shows that the pose had left the
        // setup pose before the clear.
        Assert.NotEqual(1f, p.Pose.BoneMatrix(1).M11);
        p.SetAnimation("", false, false);

        Assert.Null(p.Current);
        Assert.Equal("", p.AnimationName);
        Assert.Equal(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(p.Pose.BoneMatrix(1).M11, p.Pose.BoneMatrix(1).M22));
        // A second is far more than the 0.2 s hit had left, yet a cleared animation reports no
        // completion.
        p.Advance(1);
        Assert.Empty(ends);
    }

    [Fact]
    public void A_looping_animation_completes_at_the_end_of_every_pass_and_a_single_one_once()
    {
        (SkeletonPlayer p, List<string> ends, _) = Player();
        p.SetAnimation("walk", true, false);
        for (int i = 0; i < 10; i++) p.Advance(0.1f);   // 1.0 s of a 0.4 s loop
        // Passes end at 0.4 and 0.8 s; the third would end at 1.2 s.
        Assert.Equal(new[] { "walk", "walk" }, ends);

        ends.Clear();
        p.SetAnimation("hit", false, false);
        for (int i = 0; i < 10; i++) p.Advance(0.1f);
        Assert.Equal(new[] { "hit" }, ends);
        Assert.Equal(0.3f, p.Current!.AnimationTime, 4); // held on its last pose
    }

    [Fact]
    public void One_long_step_reports_every_pass_it_covers()
    {
        (SkeletonPlayer p, List<string> ends, _) = Player();
        p.SetAnimation("walk", true, false);
        p.Advance(1.3f);
        // 1.3 s passes the ends at 0.4, 0.8 and 1.2 s, and each is reported although there was
        // only one step.
        Assert.Equal(3, ends.Count);
    }

    [Fact]
    public void Events_fire_when_their_time_is_passed_including_one_at_zero_and_again_each_loop()
    {
        (SkeletonPlayer p, _, List<string> events) = Player();
        p.SetAnimation("show", true, false);
        p.Advance(0.3f);
        // The event at time zero fires with the first advance; dust at 0.45 s is still ahead.
        Assert.Equal(new[] { "show:begin" }, events);
        p.Advance(0.3f);                                    // 0.6: dust at 0.45, begin of pass two at 0.5
        Assert.Equal(new[] { "show:begin", "show:dust", "show:begin" }, events);
    }

    [Fact]
    public void A_completion_handler_that_starts_another_animation_stops_the_old_one_there()
    {
        (SkeletonPlayer p, List<string> ends, _) = Player();
        // This handler runs inside Advance, after the helper's own, so "hit" is already in the
        // list when walk takes the track.
        p.Completed += e => { if (e.AnimationName == "hit") p.SetAnimation("walk", true, true); };
        p.SetAnimation("hit", false, false);
        p.Advance(0.35f);
        Assert.Equal("walk", p.AnimationName);
        // The 0.05 s by which the step overshot hit is not passed on to walk.
        Assert.Equal(0f, p.Current!.TrackTime);
        Assert.Equal(new[] { "hit" }, ends);
    }

    [Fact]
    public void The_outer_timer_replaces_the_frame_time_and_at_zero_holds_the_animation()
    {
        ModelInstance m = _h.Spawn();
        SkeletonPlayer p = m.Skeleton!;
        float outer = 0;
        // The lambda reads the local on each call, so assigning outer below changes the step of
        // the frames that follow.
        p.OuterDeltaTime = () => outer;
        p.SetAnimation("walk", true, false);
        int ends = 0;
        p.Completed += _ => ends++;

        _h.Engine.RunFrames(20);                            // 2 s of frames, outer clock paused
        Assert.Equal(0f, p.Current!.TrackTime);
        Assert.Equal(0, ends);

        outer = 0.05f;
        _h.Engine.RunFrames(8);                             // 8 × 0.05 = one pass
        Assert.Equal(0.4f, p.Current.TrackTime, 4);
        Assert.Equal(1, ends);

        p.OuterDeltaTime = null;
        _h.Engine.RunFrames(4);                             // back on 0.1 s frames
        // The time goes on from where it stood: 0.4 + 4 × 0.1 = 0.8.
        Assert.Equal(0.8f, p.Current.TrackTime, 4);
    }

    [Fact]
    public void The_pose_follows_the_keys_with_their_easing()
    {
        (SkeletonPlayer p, _, _) = Player();
        p.SetAnimation("walk", true, false);
        p.Advance(0.1f);                                    // half way to the 0.2 s key with "out": 0.75 of 6
        // Half way with "out" gives 1 - 0.5² = 0.75, and 0.75 × 6 = 4.5 on top of the body's 40.
        Assert.Equal(40 + 4.5f, p.Pose.BonePosition(1).Y, 3);
        // uiGo has no keys in walk; it rides on its parent, 60 above it.
        Assert.Equal(40 + 4.5f + 60, p.Pose.BonePosition(2).Y, 3);
        p.Advance(0.1f);
        Assert.Equal(46f, p.Pose.BonePosition(1).Y, 3);
    }

    [Fact]
    public void An_entry_keeps_its_time_and_passes_once_another_takes_the_track()
    {
        (SkeletonPlayer p, _, _) = Player();
        var seen = new List<(int Passes, float Time)>();
        // Copies the values at the moment of the call: the pass is already counted, and the time
        // is that of the whole step, 0.5, not the 0.4 at which the pass ended.
        p.Completed += e => seen.Add((e.CompletedPasses, e.TrackTime));
        p.SetAnimation("walk", true, false);
        TrackEntry walk = p.Current!;
        p.Advance(0.5f);                                    // one pass of 0.4 s and 0.1 s into the next
        Assert.Equal(new[] { (1, 0.5f) }, seen);

        p.SetAnimation("hit", false, false);
        p.Advance(0.2f);

        // The replaced entry is no longer advanced, so a caller who kept it can still read where
        // it stopped.
        Assert.Equal((1, 0.5f), (walk.CompletedPasses, walk.TrackTime));
        // Time within the current pass: 0.5 - 0.4.
        Assert.Equal(0.1f, walk.AnimationTime, 4);
        Assert.Equal((0, 0.2f), (p.Current!.CompletedPasses, p.Current.TrackTime));
        Assert.False(p.IsAtRest);
        p.Advance(0.2f);                                    // past the end of the 0.3 s hit: held, at rest
        // TrackTime runs on past the 0.3 s end even though the pose is held there.
        Assert.Equal((1, 0.4f), (p.Current.CompletedPasses, p.Current.TrackTime));
        Assert.True(p.IsAtRest);
        p.SetAnimation("", false, false);
        // Hit completed once, at 0.4 s; clearing the track does not report it again.
        Assert.Equal(1, seen.Count(s => s.Passes == 1 && s.Time == 0.4f));
        Assert.True(p.IsAtRest);
    }
}
