/*
 * Covers what a single window does for itself: its opening and closing states, the delivery of
 * data at start, its sounds, the standard frame and image scaling. Windows are opened through the
 * manager of a WindowFixture and then driven by taps, direct calls and elapsed seconds. State
 * moves from opening to normal to closing to closed, and input counts only in normal, so the time
 * steps between the checks matter.
 */
using System.Numerics;
using Zelt.UiRuntime;

namespace Pelk_Common.Tests.ui;

[Collection(nameof(WindowCollection))]
public class FGUIWindowBasicTests
{
    [Fact]
    public void An_animated_window_opens_over_its_tween_and_ignores_close_requests_until_then()
    {
        using var f = new WindowFixture();
        f.register<TweenMaskWindow>("T1", 2);
        var t = f.open<TweenMaskWindow>("T1");
        UiBox view = t.mainView!;
        Assert.Equal(WindowState.opening, t.winState);
        Assert.False(view.Touchable);
        // The view slides in from above, starting half the 750 root height higher, and has moved
        // only a little by now.
        Assert.InRange(view.Y, -375f, -200f);
        var close = (UiButton)view.GetChildByPath("basic.closeBtn")!;
        f.tap(close);
        f.seconds(0.1f);
        Assert.Equal(WindowState.opening, t.winState);
        f.seconds(0.2f);
        Assert.Equal(WindowState.normal, t.winState);
        Assert.Equal(Vector2.Zero, view.Position);
        Assert.Equal(1f, view.Alpha);
        Assert.True(view.Touchable);

        // Two quick taps must act as one: the first sets the closing state, and the second adds
        // neither a click nor another close sound.
        f.tap(close);
        f.tap(close);
        Assert.Equal(WindowState.closing, t.winState);
        f.seconds(0.4f);
        Assert.False(f.mgr.isShowing("T1"));
        Assert.Equal(WindowState.closed, t.winState);
        // The close button clicks once (the first tap came while the window was not yet touchable).
        Assert.Equal(new[] { "win_open", FGUIManager.CLICK_SOUND, "win_close" }, f.sounds);
    }

    [Fact]
    public void Data_handed_in_before_start_arrives_in_order_during_start()
    {
        using var f = new WindowFixture();
        f.register<RecordingWindow>("A", 1);
        f.mgr.openUI("A", -1, 1);
        f.mgr.openUI("A", -1, null);
        f.mgr.openUI("A", -1, 3);
        var w = (RecordingWindow)f.mgr.windowDic["A"].window!;
        // The window object exists as soon as openUI returns, but it starts in the next frame;
        // until then the data, including null, waits in a list.
        Assert.Empty(w.received);
        f.frames(1);
        Assert.Equal(new object?[] { 1, null, 3 }, w.received);
        Assert.Empty(w.saveUserData);
        // The window and its registration entry share one list object, so data saved by the
        // manager is seen by the window, and emptying it clears both.
        Assert.Same(f.mgr.windowDic["A"].saveUserData, w.saveUserData);
    }

    [Fact]
    public void A_window_without_a_mask_passes_the_mask_down()
    {
        using var f = new WindowFixture();
        f.register<MaskWindow>("M1", 1);
        f.register<RecordingWindow>("A", 2);
        var m1 = f.open<MaskWindow>("M1");
        var a = f.open<RecordingWindow>("A");
        // A is on top, but its showMaskSp returns false, so the search goes on down to M1.
        Assert.False(a.showMaskSp());
        Assert.True(m1.maskState);
    }

    [Fact]
    public void A_direct_close_is_silent_and_a_silent_window_plays_nothing()
    {
        using var f = new WindowFixture();
        f.register<RecordingWindow>("A", 1);
        f.register<DeafWindow>("Deaf", 1);
        var a = f.open<RecordingWindow>("A");
        // Calling close directly skips the close sound. Deaf does go through onCloseClick, but its
        // sounds were cleared, so A's opening is the only sound left.
        a.close();
        var d = f.open<DeafWindow>("Deaf");
        d.onCloseClick();
        Assert.Equal(new[] { "win_open" }, f.sounds);
        Assert.False(f.mgr.isShowing("A"));
        Assert.False(f.mgr.isShowing("Deaf"));
    }

    [Fact]
    public void The_standard_frame_takes_the_title_and_the_close_button_visibility()
    {
        using var f = new WindowFixture();
        f.register<TitledWindow>("Titled", 2);
        f.register<RecordingWindow>("A", 2);
        var t = f.open<TitledWindow>("Titled");
        Assert.Equal("设置 Settings", t.mainView!.GetChildByPath("basic.title")!.Text);
        Assert.False(t.mainView.GetChildByPath("basic.closeBtn")!.Visible);
        // On a started window the setter changes the visible text at once, with no frame run.
        t.titleName = "other";
        Assert.Equal("other", t.mainView.GetChildByPath("basic.title")!.Text);
        // A window that sets no title has its package's title text blanked at start.
        var a = f.open<RecordingWindow>("A");
        Assert.Equal("", a.mainView!.GetChildByPath("basic.title")!.Text);
        Assert.True(a.mainView.GetChildByPath("basic.closeBtn")!.Visible);
    }

    [Fact]
    public void fixScaleImage_covers_the_root_keeping_the_aspect()
    {
        using var f = new WindowFixture();
        f.register<RecordingWindow>("A", 1);
        var a = f.open<RecordingWindow>("A");
        var img = new UiNode();
        img.SetSize(100, 100);
        // The larger of the two ratios is used: 1334/100 = 13.34 against 750/100 = 7.5. The square
        // becomes 1334 by 1334 and is centred, so it starts at y = -292 and overhangs the root at
        // the top and bottom.
        a.fixScaleImage(img);
        Assert.Equal(new Vector2(1334, 1334), img.Size);
        Assert.Equal(new Vector2(0, (750 - 1334) / 2f), img.Position);
    }
}
