/*
 * Checks the state machine of models that have states: playing by name, moving on at an
 * animation's end, and behaviours that act when a state is entered. Behaviours are made by
 * factories registered on the instantiator, which has to happen before Spawn, since spawning
 * already enters the default state. Where StopHere is registered, entering idle switches the
 * animator off, so those tests must enable it again before anything can play.
 */
namespace Zelt.Skeleton.Tests;

public sealed class StateAnimatorTests : IDisposable
{
    /// <summary>
    /// Idle asks for a behaviour and the model for a script that the harness does not register, so
    /// a test that registers nothing gets a warning for each.
    /// </summary>
    private const string Tile = """
    { "format": "zelt-model/1", "name": "tile", "stance": "ground",
      "bones": [ { "name": "root" } ],
      "materials": [ { "name": "white", "colors": { "fill": "#EEE8DC" } }, { "name": "blue", "colors": { "fill": "#2F7DE1" } } ],
      "parts": [ { "name": "top", "shape": "rect", "size": [100, 100], "fill": "@fill" } ],
      "animations": { "pop": { "duration": 0.3, "bones": { "root": { "scale": [ { "t": 0, "x": 1, "y": 1 }, { "t": 0.15, "x": 1.2, "y": 1.2 }, { "t": 0.3, "x": 1, "y": 1 } ] } } } },
      "states": { "default": "idle", "list": [
        { "name": "idle", "behaviours": ["StopHere"] },
        { "name": "change", "animation": "pop", "next": "idle" },
        { "name": "spin", "animation": "pop", "loop": true } ] },
      "scripts": [ { "type": "Unknown", "x": 1 } ] }
    """;

    private readonly SkeletonHarness _h = new();
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Counts entries and turns the animator off from inside the enter callback, which tests that a
    /// state may stop its own animator.
    /// </summary>
    private sealed class StopHere : StateBehaviour
    {
        public int Entered;
        public override void OnStateEnter(StateAnimator animator, StateData state)
        {
            Entered++;
            animator.Enabled = false;
        }
    }

    [Fact]
    public void A_state_plays_by_name_moves_on_at_its_end_and_a_behaviour_switches_the_animator_off()
    {
        StopHere? stop = null;
        // The factory keeps the instance it made, so the test can read its counter.
        _h.Instantiator.RegisterBehaviour("StopHere", () => stop = new StopHere());
        ModelInstance m = _h.Spawn(ModelJson.Parse("tile", Tile));
        StateAnimator a = m.Animator!;

        // This model is driven by the animator alone and has no skeleton player.
        Assert.Null(m.Skeleton);
        Assert.Equal("idle", a.CurrentState);                // default state entered at once
        Assert.False(a.Enabled);
        Assert.Equal(1, stop!.Entered);

        a.Enabled = true;
        Assert.True(a.Play("change"));
        _h.Engine.RunFrames(2);                             // 0.2 s into the pop
        Assert.Equal("change", a.CurrentState);
        Assert.True(m.Pose.BoneMatrix(0).M11 > 1);

        _h.Engine.RunFrames(2);                             // past 0.3 s: back to idle, switched off
        Assert.Equal("idle", a.CurrentState);
        Assert.False(a.Enabled);
        // Moving on at the end of the pop enters idle like any other change of state: once at
        // spawn, once now.
        Assert.Equal(2, stop.Entered);
        Assert.Equal(1f, m.Pose.BoneMatrix(0).M11);
    }

    [Fact]
    public void A_looping_state_stays_an_unknown_state_changes_nothing_and_unregistered_names_are_warned_about()
    {
        ModelInstance m = _h.Spawn(ModelJson.Parse("tile", Tile));
        StateAnimator a = m.Animator!;
        // The model still spawns; without the behaviour, entering idle leaves the animator on, so
        // spin can play straight away.
        Assert.Contains(_h.Warnings, w => w.Contains("'StopHere'"));
        Assert.Contains(_h.Warnings, w => w.Contains("'Unknown'"));

        a.Play("spin");
        // 1.0 s covers three full passes of the 0.3 s pop, so the end of a pass alone does not
        // leave a looping state.
        _h.Engine.RunFrames(10);
        Assert.Equal("spin", a.CurrentState);
        Assert.False(a.Play("fly"));
        Assert.Equal("spin", a.CurrentState);
    }

    [Fact]
    public void Each_tile_gets_its_own_behaviours_and_each_state_only_its_own()
    {
        var made = new List<StopHere>();
        _h.Instantiator.RegisterBehaviour("StopHere", () => { var b = new StopHere(); made.Add(b); return b; });
        ModelData data = ModelJson.Parse("tile", Tile);
        StateAnimator a = _h.Spawn(data).Animator!, b = _h.Spawn(data).Animator!;

        // One behaviour per model though both share the same data, and made[0] belongs to a as it
        // was spawned first.
        Assert.Equal(2, made.Count);
        Assert.Same(made[0], Assert.Single(a.BehavioursOf("idle")));
        Assert.Same(made[1], Assert.Single(b.BehavioursOf("idle")));
        Assert.Empty(a.BehavioursOf("change"));
        // A state that does not exist yields an empty result, not an exception.
        Assert.Empty(a.BehavioursOf("fly"));

        a.Enabled = true;
        // Leaves idle first, so that playing it again is a real entry.
        a.Play("spin");
        a.Play("idle");
        // Only a's own behaviour counts the second entry; b's stays at the one from its spawn.
        Assert.Equal(new[] { 2, 1 }, made.Select(m => m.Entered));
        Assert.False(a.Enabled);
        Assert.True(b.IsAtRest);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose()
    {
        ModelInstance m = _h.Spawn(ModelJson.Parse("tile", Tile));
        StateAnimator a = m.Animator!;
        a.Play("spin");
        _h.Engine.RunFrames(1);
        float held = m.Pose.BoneMatrix(0).M11;
        a.Enabled = false;
        _h.Engine.RunFrames(1);
        Assert.Equal(held, m.Pose.BoneMatrix(0).M11);
        // The state's clock stops as well: it stays at the one frame played, not 0.2 s.
        Assert.Equal(0.1f, a.StateTime, 4);
    }
}
