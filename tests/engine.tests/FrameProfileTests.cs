/*
 * Checks that a frame profile collects counts and phase times only while it is assigned to the
 * engine. One object with a busy script, a moving body and a collider gives the script and physics
 * phases work to measure.
 */
using System.Numerics;
using Zelt.Engine.Physics;

namespace Zelt.Engine.Tests;

public sealed class FrameProfileTests
{
    private sealed class Busy : ObjectScript
    {
        protected internal override void FixedStep() => Thread.SpinWait(20_000);
    }

    [Fact]
    public void While_set_the_profile_counts_frames_and_steps_and_times_each_phase()
    {
        using var h = new HeadlessFixture(frameLength: 0.04f); // two fixed steps a frame
        SceneObject mover = h.Engine.CreateObject("mover");
        mover.AddScript<Busy>();
        Body body = mover.AddScript<Body>();
        mover.AddScript<CircleCollider>();
        body.Velocity = new Vector2(1, 0);
        // Runs before a profile is set, so the first frame's work stays out of the counts.
        h.Engine.RunFrame();

        var profile = new FrameProfile();
        h.Engine.Profile = profile;
        h.Engine.RunFrames(3);
        Assert.Equal(3, profile.Frames);
        // Three frames of 0.04 s at two steps each.
        Assert.Equal(6, profile.FixedSteps);
        Assert.True(profile.FixedScripts > 0 && profile.PhysicsSolve + profile.PhysicsSync > 0, "the phases with work in them are timed");

        h.Engine.Profile = null;
        h.Engine.RunFrames(2);
        Assert.Equal(3, profile.Frames);
        profile.Reset();
        Assert.Equal((0, 0, 0L), (profile.Frames, profile.FixedSteps, profile.FixedScripts));
    }
}
