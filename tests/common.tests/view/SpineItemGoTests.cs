/*
 * Covers how SpineItemGo plays actions on a loaded model and reports their ends. An action name
 * may stand for a single animation or for a chain of them, and a chain is reported under its own
 * name, not its members' names. Most tests take a loaded unit and its list of reported ends from
 * the harness, call playAction, advance frames of 0.1 s and compare the list. The rest cover
 * requests made before loading, an outer timer that replaces frame time, durations, and a model
 * without a skeleton.
 */
using Pelk_Common;

namespace Zelt.Common.Tests.View;

[Collection(LibraryStateCollection.Name)]
public sealed class SpineItemGoTests : IDisposable
{
    private readonly ViewHarness _h = new();
    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_request_made_before_loading_plays_on_arrival_after_the_basic_action_and_again_after_a_reload()
    {
        // The unit model has an empty basic action; naming "idle" gives the view something to
        // start by itself on arrival.
        _h.Source.Add("Assets/SpineRes/test/basic", ViewHarness.UnitJson.Replace("\"basicAction\": \"\"", "\"basicAction\": \"idle\""));
        SpineItemGo plain = _h.NewSpine("plain"), delayed = _h.NewSpine("delayed");
        plain.setUrl("Assets/SpineRes/test/basic", null);
        delayed.setUrl("Assets/SpineRes/test/basic", null);
        // The second argument forces a restart and the third asks for looping. With no model yet,
        // the request is stored, and the next one overwrites it.
        delayed.playAction("walk", false, true);
        delayed.playAction("hit", true, false);             // only the last request counts
        _h.Source.Deliver();

        Assert.Equal("idle", plain.getCurAction());
        Assert.Equal("hit", delayed.getCurAction());
        Assert.False(delayed.skeletonAnimation!.Current!.Loop);

        delayed.playAction("walk", true, true);
        delayed.setUrl("Assets/SpineRes/test/basic", null);
        _h.Source.Deliver();
        // "walk" was requested while a model was loaded, so it was played directly and did not
        // replace the stored request. The reload therefore plays "hit" again.
        Assert.Equal("hit", delayed.getCurAction());
    }

    /// <summary>
    /// Both chains play show (0.5 s) and then hit (0.3 s), so the end is due after 0.8 s: not yet
    /// at frame 6, but past by frame 11.
    /// </summary>
    [Theory]
    [InlineData("build")]
    [InlineData("build_stay")]
    public void A_chain_reports_one_end_with_its_own_name_after_its_last_member(string chain)
    {
        (SpineItemGo view, List<string> ends) = _h.LoadedUnit();
        view.playAction(chain, false, false);

        Assert.Equal("show", view.skeletonAnimation!.AnimationName);
        Assert.Equal(chain, view.getCurAction());
        _h.Frames(6);                                       // 0.6 s: show over, hit playing
        Assert.Equal("hit", view.skeletonAnimation.AnimationName);
        Assert.True(view.isPlayingAction(chain));
        Assert.Empty(ends);

        _h.Frames(5);
        Assert.Equal(new[] { chain }, ends);
        Assert.False(view.isPlayingAction(chain));
        // Another second passes to show that the finished chain does not report again.
        _h.Frames(10);
        Assert.Single(ends);
    }

    [Fact]
    public void A_loop_chain_never_reports_an_end_and_restarts_its_last_member_every_pass()
    {
        (SpineItemGo view, List<string> ends) = _h.LoadedUnit();
        view.playAction("build_loop", false, false);
        // Three seconds take the chain through its opening members and several passes of the
        // looping walk.
        _h.Frames(30);

        Assert.Empty(ends);
        Assert.True(view.isPlayingAction("build_loop"));
        Assert.Equal("walk", view.skeletonAnimation!.AnimationName);
        Assert.True(view.skeletonAnimation.Current!.Loop);
        // Starting the last member afresh on each pass keeps its track time within 0.4 s; an entry
        // whose time simply ran on would be far beyond that by now.
        Assert.True(view.skeletonAnimation.Current.TrackTime < 0.4f + 1e-4f);
    }

    [Fact]
    public void A_chain_started_over_another_plays_its_own_members_and_end()
    {
        (SpineItemGo view, List<string> ends) = _h.LoadedUnit();
        view.playAction("build_loop", false, false);
        _h.Frames(12);                                      // into the looping walk
        Assert.Equal("walk", view.skeletonAnimation!.AnimationName);

        view.playAction("strike_chain", false, false);
        var played = new List<string>();
        for (int i = 0; i < 16; i++)
        {
            // Noted before each frame and only when the name changes, so the list ends up as the
            // order of members and not one entry per frame.
            if (played.Count == 0 || played[^1] != view.skeletonAnimation.AnimationName) played.Add(view.skeletonAnimation.AnimationName);
            _h.Frames(1);
        }
        Assert.Equal(new[] { "show", "hit", "walk" }, played);
        Assert.Equal(new[] { "strike_chain" }, ends);       // after its last member's first pass, and once

        view.playAction("nothing_loop", false, false);
        view.playAction("hit", false, false);               // a one-member chain, not the loop's tail
        _h.Frames(4);
        Assert.Equal(new[] { "strike_chain", "hit" }, ends);
        Assert.False(view.skeletonAnimation.Current!.Loop);
    }

    [Fact]
    public void Empty_chains_report_at_once_when_normal_and_never_when_looping()
    {
        (SpineItemGo view, List<string> ends) = _h.LoadedUnit();
        // With no members there is no animation end to wait for, so the report comes from inside
        // playAction, before any frame runs.
        view.playAction("nothing", false, false);
        Assert.Equal(new[] { "nothing" }, ends);

        ends.Clear();
        view.playAction("nothing_loop", false, false);
        _h.Frames(10);
        Assert.Empty(ends);
        // The looping variant has nothing to play but still counts as the action being played,
        // since a loop has no end.
        Assert.True(view.isPlayingAction("nothing_loop"));
    }

    [Fact]
    public void A_looping_animation_reports_its_end_once_at_the_end_of_its_first_pass()
    {
        (SpineItemGo view, List<string> ends) = _h.LoadedUnit();
        view.playAction("walk", false, true);
        _h.Frames(3);
        Assert.Empty(ends);
        _h.Frames(10);
        Assert.Equal(new[] { "walk" }, ends);
        // The animation goes on looping, but the action counts as finished after its first pass.
        Assert.False(view.isPlayingAction("walk"));
    }

    [Fact]
    public void Replaying_the_current_animation_without_force_keeps_it_running_but_rearms_the_end_state()
    {
        (SpineItemGo view, List<string> ends) = _h.LoadedUnit();
        view.playAction("idle", false, false);
        _h.Frames(11);
        Assert.Equal(new[] { "idle" }, ends);
        var entry = view.skeletonAnimation!.Current;

        view.playAction("idle", false, false);
        // The same entry object shows that the animation was not restarted, although the view
        // counts the action as playing again.
        Assert.Same(entry, view.skeletonAnimation.Current);
        Assert.True(view.isPlayingAction("idle"));
        _h.Frames(20);
        // The kept entry passed its end before the second request, so no further report comes,
        // however long it runs.
        Assert.Single(ends);

        view.playAction("idle", true, false);                // forced: restarts and reports again
        // Force creates a new entry, whose own end is then reported as a second "idle".
        Assert.NotSame(entry, view.skeletonAnimation.Current);
        _h.Frames(11);
        Assert.Equal(new[] { "idle", "idle" }, ends);
    }

    [Fact]
    public void An_animation_the_model_lacks_changes_nothing_and_no_end_is_reported()
    {
        (SpineItemGo view, List<string> ends) = _h.LoadedUnit();
        view.playAction("walk", false, true);
        view.playAction("fly", true, false);
        _h.Frames(10);

        Assert.Equal("walk", view.skeletonAnimation!.Current!.AnimationName);
        // Neither "fly" nor the walk that keeps running reports an end in the second that follows,
        // even though the request for "fly" was forced.
        Assert.Empty(ends);
    }

    [Fact]
    public void The_outer_timer_drives_the_model_and_at_zero_pauses_it_also_when_set_before_loading()
    {
        var timer = new TestTimer();
        SpineItemGo view = _h.NewSpine();
        // Set while there is no model, so the view has to keep the timer and hand it over when the
        // load arrives.
        view.setOuterTimer(timer);
        view.setUrl(ViewHarness.UnitUrl, null);
        _h.Source.Deliver();
        var ends = new List<string>();
        view.setActionEndCallback(ends.Add);
        view.playAction("hit", true, false);

        // The timer's step is still 0, so two seconds of engine frames leave the track at its
        // start.
        _h.Frames(20);
        Assert.Empty(ends);
        Assert.Equal(0f, view.skeletonAnimation!.Current!.TrackTime);

        // Each frame now advances the model by the timer's 0.05 s and not by the engine's 0.1 s,
        // so five frames reach 0.25 s, short of the 0.3 s hit.
        timer.dt = 0.05f;
        _h.Frames(5);
        Assert.Empty(ends);
        _h.Frames(1);                                       // 6 × 0.05 = 0.3 s
        Assert.Equal(new[] { "hit" }, ends);
    }

    [Fact]
    public void Every_end_listener_is_called_and_frame_event_listeners_are_kept_but_not_called()
    {
        (SpineItemGo view, List<string> ends) = _h.LoadedUnit();
        var second = new List<string>();
        var frames = new List<string>();
        // The harness has already registered one listener for this view; a second is added beside
        // it and does not replace it.
        view.setActionEndCallback(second.Add);
        view.addFrameEvent((a, e) => frames.Add(a + e));
        view.playAction("hit", true, false);
        _h.Frames(4);

        Assert.Equal(new[] { "hit" }, ends);
        Assert.Equal(new[] { "hit" }, second);
        Assert.Single(view.actionFrame);
        // "hit" contains the event "strike" and has played past it, yet the stored listener was
        // not called.
        Assert.Empty(frames);
    }

    /// <summary>
    /// A chain's duration is the sum of its members: build is 0.5 + 0.3 = 0.8 s. With an event name
    /// the sum stops at the event, so "strike" in strike_chain is 0.5 for show plus 0.1 into hit,
    /// 0.6 s. If the event is not found, the full duration comes back with the check false; an
    /// empty chain or unknown action gives 0.
    /// </summary>
    [Theory]
    [InlineData("hit", "", 0.3f, false)]
    [InlineData("hit", "strike", 0.1f, true)]           // also the chain named like its member: no recursion
    [InlineData("show", "strike", 0.5f, false)]
    [InlineData("build", "", 0.8f, false)]
    [InlineData("strike_chain", "strike", 0.6f, true)]  // stops at the member holding the event
    [InlineData("strike_chain", "dust", 0.2f, true)]
    [InlineData("nothing", "", 0f, false)]
    [InlineData("fly", "", 0f, false)]
    public void Durations_and_event_times_by_action_name(string action, string eventName, float time, bool eventCheck)
    {
        (SpineItemGo view, _) = _h.LoadedUnit();
        ActionDuration d = view.getDuration(action, eventName);
        Assert.Equal(time, d.time, 4);
        Assert.Equal(eventCheck, d.eventCheck);
    }

    /// <summary>
    /// The tile model has animator states but no skeleton animation, so the load counts as done
    /// while every action call falls through: no current action and a zero duration.
    /// </summary>
    [Fact]
    public void Without_a_skeleton_a_view_is_ready_but_plays_and_measures_nothing()
    {
        _h.Source.Add("Assets/SpineRes/test/tile", AnimaterItemGoTests.TileJson);
        SpineItemGo view = _h.NewSpine();
        view.setUrl("Assets/SpineRes/test/tile", null);
        _h.Source.Deliver();

        Assert.True(view.isReady());
        Assert.Null(view.skeletonAnimation);
        view.playAction("change", true, true);
        Assert.Equal("", view.getCurAction());
        Assert.Equal(ActionDuration.zero, view.getDuration("change", ""));
    }
}
