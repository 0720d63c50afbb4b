/*
 * Follows one AnimaterItemGo through its life: a request before loading, the load, a played state
 * and the return to rest. The view drives a StateAnimator and not a skeleton animation, so actions
 * are state names, and the action queries and end callbacks that other views answer stay empty
 * here. The harness supplies the engine and a model source that answers when Deliver is called.
 */
using Pelk_Common;
using Zelt.Skeleton;

namespace Zelt.Common.Tests.View;

[Collection(LibraryStateCollection.Name)]
public sealed class AnimaterItemGoTests : IDisposable
{
    /// <summary>
    /// "change" plays the 0.3 s pop and then moves on to "still", whose behaviour is looked up by
    /// the name "Stop". SpineItemGoTests loads the same text as a model without a skeleton
    /// animation.
    /// </summary>
    public const string TileJson = """
    { "format": "zelt-model/1", "name": "tile", "stance": "ground",
      "bones": [ { "name": "root" } ],
      "parts": [ { "name": "top", "shape": "rect", "size": [100, 100], "fill": "#EEE8DC" } ],
      "animations": { "pop": { "duration": 0.3, "bones": { "root": { "scale": [ { "t": 0 }, { "t": 0.15, "x": 1.2, "y": 1.2 }, { "t": 0.3 } ] } } } },
      "states": { "default": "still", "list": [ { "name": "still", "behaviours": ["Stop"] }, { "name": "change", "animation": "pop", "next": "still" } ] } }
    """;

    private sealed class Stop : StateBehaviour
    {
        /// <summary>
        /// Switching the animator off on entry makes the rest state visible through Enabled, and
        /// means playAction has to switch it on again.
        /// </summary>
        public override void OnStateEnter(StateAnimator animator, StateData state) => animator.Enabled = false;
    }

    private readonly ViewHarness _h = new();
    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_tile_view_plays_animator_states_and_never_reports_action_ends()
    {
        // Registered before the load is delivered, because the model's default state names this
        // behaviour.
        _h.Source.Instantiator.RegisterBehaviour("Stop", () => new Stop());
        _h.Source.Add("tile", TileJson);
        var view = new AnimaterItemGo(_h.Engine.CreateObject("tile"), _h.Source);
        view.playAction("change", true, true);               // before loading: nothing, nothing kept
        view.setUrl("tile", null);
        _h.Source.Deliver();
        var ends = new List<string>();
        view.setActionEndCallback(ends.Add);
        view.setOuterTimer(new TestTimer());                 // ignored: the animator runs on frame time

        Assert.NotNull(view.ani);
        Assert.Equal("still", view.ani!.CurrentState);
        Assert.False(view.ani.Enabled);

        view.playAction("change", true, true);
        Assert.True(view.ani.Enabled);
        Assert.Equal("change", view.ani.CurrentState);
        Assert.Equal("", view.getCurAction());
        Assert.False(view.isPlayingAction("change"));

        // Four frames of 0.1 s outlast the 0.3 s pop, so the animator has moved on to "still" and
        // been switched off again.
        _h.Frames(4);
        Assert.Equal("still", view.ani.CurrentState);
        Assert.False(view.ani.Enabled);
        Assert.Empty(ends);
    }
}
