/*
 * Exercises the window manager from registration to destruction: sort orders, data passing,
 * Escape, focus events and masks. Each test builds its own WindowFixture, registers window names
 * with a layer, opens them and then moves frames or seconds by hand, because starting, fading and
 * destroying take effect over later frames. Results are read from the manager, from what the
 * recording windows noted and from the fixture's event and sound lists. The manager is a
 * singleton, so the class joins the window collection, whose tests do not run in parallel with one
 * another.
 */
using zelt;

namespace Pelk_Common.Tests.ui;

[Collection(nameof(WindowCollection))]
public class FGUIManagerTests
{
    [Fact]
    public void Windows_of_a_layer_get_spaced_orders_that_keep_their_gap_after_a_close_until_the_next_open()
    {
        using var f = new WindowFixture();
        foreach (string n in new[] { "A", "B", "C", "D" }) f.register<RecordingWindow>(n, UiDefine.UI_LAYER_MENU);
        f.register<RecordingWindow>("E", UiDefine.UI_LAYER_TOP);
        foreach (string n in new[] { "A", "B", "C", "E" }) f.open<RecordingWindow>(n);
        Assert.Equal(new[] { 100, 105, 110, 300 }, new[] { "A", "B", "C", "E" }.Select(f.sortOrder));
        // Closing B leaves A and C at 100 and 110. Only the next open numbers the layer again in
        // steps of 5, which moves C down to 105 and puts D at 110.
        f.mgr.closeUI("B");
        Assert.Equal(new[] { 100, 110 }, new[] { "A", "C" }.Select(f.sortOrder));
        f.open<RecordingWindow>("D");
        Assert.Equal(new[] { 100, 105, 110 }, new[] { "A", "C", "D" }.Select(f.sortOrder));
        // Re-opening brings a window to the top of its layer.
        f.mgr.openUI("A", -1, null);
        Assert.Equal(new[] { 100, 105, 110 }, new[] { "C", "D", "A" }.Select(f.sortOrder));
        // The renumbering stays inside one layer, so E keeps 300 throughout.
        Assert.Equal(300, f.sortOrder("E"));
    }

    [Fact]
    public void Open_reopen_and_close_fire_one_show_and_one_hide_and_destroy_the_window_object()
    {
        using var f = new WindowFixture();
        f.register<RecordingWindow>("A", 1);
        // Both opens come before the window has started, so their data waits and is delivered in
        // order once frames run. The third open finds a started window and its data arrives with
        // no frame in between.
        f.mgr.openUI("A", -1, "first");
        f.mgr.openUI("A", -1, "second");
        f.frames(2);
        var w = f.window<RecordingWindow>("A");
        Assert.Equal(new object?[] { "first", "second" }, w.received);
        f.mgr.openUI("A", -1, "third");
        Assert.Equal(new object?[] { "first", "second", "third" }, w.received);
        Assert.True(f.mgr.isShowing("A"));
        Assert.Equal("UI Root/A", w.Object.Path);
        Assert.Equal(FGUIManager.UI_OBJECT_LAYER, w.Object.Layer);

        f.mgr.closeUI("A");
        // The second close finds nothing left to close: one onClose and one HIDE event are
        // expected in total. The frames that follow let the engine destroy the object.
        f.mgr.closeUI("A");
        f.frames(2);
        Assert.False(f.mgr.isShowing("A"));
        Assert.False(w.Object.IsAlive);
        Assert.Equal(1, w.closes);
        Assert.Equal(new[] { "SHOW A", "HIDE A" }, f.events);

        // A window is never reused: opening again makes a new one.
        var again = f.open<RecordingWindow>("A", "fresh");
        Assert.NotSame(w, again);
        Assert.Equal(new object?[] { "fresh" }, again.received);
    }

    [Fact]
    public void Opening_an_unregistered_window_creates_nothing_and_fires_nothing()
    {
        using var f = new WindowFixture();
        // The lookup by name fails with an exception before any object is made, so the UI root
        // stays without children and no event is fired.
        Assert.Throws<KeyNotFoundException>(() => f.mgr.openUI("Nope", -1, null));
        f.frames(2);
        Assert.Empty(f.events);
        Assert.Empty(f.mgr.uiRoot.Children);
        f.register<RecordingWindow>("A", 1);
        // A name can be registered once, even if the second attempt names another layer. The next
        // line shows that a type which is not a window is refused as well.
        Assert.Throws<InvalidOperationException>(() => f.register<RecordingWindow>("A", 2));
        Assert.Throws<ArgumentException>(() => f.mgr.registerWindow(new WindowDefineData(typeof(string), new[] { "common" }, 1, "S")));
    }

    /// <summary>
    /// Deaf lies on the highest layer but does not respond to Escape, so the key passes to B, which
    /// was opened after A on the same layer. Once B has closed, the next press reaches A without
    /// any wait, as the one-second limit is counted per window.
    /// </summary>
    [Fact]
    public void Escape_goes_to_the_topmost_window_that_answers_it()
    {
        using var f = new WindowFixture();
        f.register<RecordingWindow>("A", 1);
        f.register<RecordingWindow>("B", 1);
        f.register<DeafWindow>("Deaf", 4);
        var a = f.open<RecordingWindow>("A");
        var b = f.open<RecordingWindow>("B");
        f.open<DeafWindow>("Deaf");
        f.escape();
        Assert.Equal((0, 1), (a.escAnswers, b.escAnswers));
        Assert.False(f.mgr.isShowing("B"));
        f.escape();
        Assert.Equal(1, a.escAnswers);
        Assert.False(f.mgr.isShowing("A"));
    }

    /// <summary>
    /// T1 is in its opening tween above A. It takes the key without answering it, and A must not
    /// receive it either, or Escape would close a window underneath the one appearing.
    /// </summary>
    [Fact]
    public void Escape_on_a_window_still_opening_or_answered_within_a_second_is_swallowed()
    {
        using var f = new WindowFixture();
        f.register<RecordingWindow>("A", 1);
        f.register<TweenMaskWindow>("T1", 2);
        var a = f.open<RecordingWindow>("A");
        var t = f.open<TweenMaskWindow>("T1");
        Assert.Equal(WindowState.opening, t.winState);
        f.escape();
        Assert.Equal((0, 0), (a.escAnswers, t.escAnswers));
        Assert.True(f.mgr.isShowing("A"));

    }

    /// <summary>
    /// StayWindow remains open after answering, so repeated presses reach the same window. The
    /// press at 0.5 s is ignored and the one at 1.1 s is answered. With TimeScale 0 two more
    /// seconds pass without moving the scaled clock, so the last press is ignored too.
    /// </summary>
    [Fact]
    public void A_window_answers_Escape_at_most_once_per_second_of_the_scaled_clock()
    {
        using var f = new WindowFixture();
        f.register<StayWindow>("C", 3);
        var c = f.open<StayWindow>("C");
        f.escape();
        f.seconds(0.5f);
        f.escape();
        Assert.Equal(1, c.escAnswers);
        f.seconds(0.6f);
        f.escape();
        Assert.Equal(2, c.escAnswers);
        f.engine.Clock.TimeScale = 0;
        f.seconds(2);
        f.escape();
        Assert.Equal(2, c.escAnswers);
    }

    [Fact]
    public void Focus_changes_reach_every_open_window_from_the_top_down()
    {
        using var f = new WindowFixture();
        f.register<RecordingWindow>("A", 0);
        f.register<RecordingWindow>("B", 3);
        f.register<RecordingWindow>("C", 3);
        var order = new List<string>();
        // All three windows write to one list, which makes their relative order visible. C
        // precedes B because it was opened later on the same layer, and A comes last from layer 0.
        // Two events give the sequence twice.
        foreach (string n in new[] { "A", "B", "C" }) f.open<RecordingWindow>(n).sharedLog = order;
        f.bus.FireNow(null, new ApplicationFocusEventArgs(false));
        f.bus.FireNow(null, new ApplicationFocusEventArgs(true));
        Assert.Equal(new[] { false, true }, f.window<RecordingWindow>("A").focusChanges);
        Assert.Equal(new[] { "C", "B", "A", "C", "B", "A" }, order);
    }

    [Fact]
    public void Only_the_topmost_masked_window_shows_its_mask_and_closing_it_shows_the_next()
    {
        using var f = new WindowFixture();
        f.register<MaskWindow>("M1", 2);
        f.register<MaskWindow>("M2", 3);
        f.register<RecordingWindow>("A", 4);
        var m1 = f.open<MaskWindow>("M1");
        var m2 = f.open<MaskWindow>("M2");
        // A is above both masked windows but has no mask, so it must not take the mask away from
        // M2.
        f.open<RecordingWindow>("A");
        // Long enough for the mask fade to finish, so the alpha can be compared exactly with 1.
        f.seconds(0.4f);
        Assert.True(m2.maskState);
        Assert.False(m1.maskState);
        Assert.Equal(1f, m2.maskSprite!.Alpha);
        Assert.False(m1.maskSprite!.Visible);
        // The mask covers four times the window, centred on it, below everything else.
        Assert.Equal((-1.5f * 1334, -1.5f * 750, 4f * 1334, 4f * 750), (m2.maskSprite.X, m2.maskSprite.Y, m2.maskSprite.Width, m2.maskSprite.Height));
        Assert.Same(m2.maskSprite, m2.mainView!.GetChildAt(0));

        f.mgr.closeUI("M2");
        f.seconds(0.4f);
        Assert.True(m1.maskState);
        Assert.True(m1.maskSprite.Visible);
        Assert.Equal(1f, m1.maskSprite.Alpha);
    }

    [Fact]
    public void A_closing_masked_window_fades_its_mask_with_it_while_the_mask_below_fades_in()
    {
        using var f = new WindowFixture();
        f.register<MaskWindow>("M1", 2);
        f.register<TweenMaskWindow>("T1", 3);
        var m1 = f.open<MaskWindow>("M1");
        var t1 = f.open<TweenMaskWindow>("T1");
        f.seconds(0.4f);
        Assert.Equal(WindowState.normal, t1.winState);
        // The tap makes T1 start closing, which also accounts for the single win_close in the
        // sound list.
        f.tapAt(10, 10);
        Assert.Equal(WindowState.closing, t1.winState);
        // Stops in the middle of both fades, hence ranges and not exact values. M1 already owns
        // the mask while T1 is still closing, and T1's mask stays visible while the alpha of its
        // view falls, so the background does not flash between the two.
        f.seconds(0.15f);
        Assert.True(t1.maskSprite!.Visible);
        Assert.True(m1.maskState);
        Assert.InRange(m1.maskSprite!.Alpha, 0.2f, 0.95f);
        Assert.InRange(t1.mainView!.Alpha, 0.05f, 0.9f);
        f.seconds(0.3f);
        Assert.False(f.mgr.isShowing("T1"));
        Assert.Equal(1f, m1.maskSprite.Alpha);
        Assert.Equal(new[] { "win_open", "win_open", "win_close" }, f.sounds);
    }
}
