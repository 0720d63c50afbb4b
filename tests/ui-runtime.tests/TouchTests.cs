/*
 * Checks which object a touch reaches and which events follow from it. The fixture scripts the
 * pointer and fingers, the stage finds the topmost surface and the deepest object under the point,
 * and the events then climb from that target through its parents. Press, move and release are fed
 * in as separate steps, with assertions in between where the state during a press matters.
 * Handlers write into lists and counters, so the tests can check the order of events as well as
 * their number.
 */
using System.Numerics;

namespace Zelt.UiRuntime.Tests;

public class TouchTests
{
    /// <summary>
    /// On the stage, 'inner' covers 100 to 200 on both axes, 'dot' 100 to 120 in its top left
    /// corner, and 'ball' 300 to 400 across and 0 to 100 down. The tap points in the tests are
    /// chosen from these ranges.
    /// </summary>
    private const string Boxes =
        "'Outer':{'size':[400,400],'children':[" +
        "{'type':'component','name':'inner','src':'Inner','xy':[100,100]}," +
        "{'type':'shape','name':'ball','shape':'ellipse','xy':[300,0],'size':[100,100],'color':'#FF0000'}]}," +
        "'Inner':{'size':[100,100],'children':[{'type':'shape','name':'dot','size':[20,20],'touchable':true}]}";

    [Fact]
    public void A_touch_goes_to_the_deepest_object_and_bubbles_up_until_stopped()
    {
        using var f = new UiFixture();
        f.AddPackage(Json.Package(Boxes));
        UiBox outer = f.Show("t", "Outer", objectName: "w").Content;
        var inner = (UiBox)outer.GetChild("inner")!;
        UiNode dot = inner.GetChild("dot")!;
        var log = new List<string>();
        foreach (UiNode n in new[] { dot, inner, outer })
        {
            UiNode node = n;
            node.TouchBegan += e => log.Add($"begin {node.Name} target {e.Target.Name}");
            node.Clicked += e => log.Add($"click {node.Name}");
        }
        // The point (105, 105) lies in 'dot', 'inner' and 'Outer' at once, and the deepest of them
        // becomes the target.
        f.Tap(105, 105);
        // The target stays 'dot' while the event climbs, so a parent can tell which child was
        // touched. The press finishes its way up before the click begins.
        Assert.Equal(new[] { "begin dot target dot", "begin inner target dot", "begin Outer target dot",
            "click dot", "click inner", "click Outer" }, log);

        log.Clear();
        // The handler that writes the log was added to 'inner' earlier and still runs; what is
        // stopped is the step up to 'Outer'.
        inner.Clicked += e => e.StopPropagation();
        f.Tap(105, 105);
        Assert.DoesNotContain("click Outer", log);
        Assert.Contains("click inner", log);
    }

    [Fact]
    public void Touches_hit_shapes_by_their_outline_and_skip_hidden_or_untouchable_objects()
    {
        using var f = new UiFixture();
        f.AddPackage(Json.Package(Boxes));
        UiBox outer = f.Show("t", "Outer").Content;
        UiNode ball = outer.GetChild("ball")!;
        // This is the middle of the ellipse, which has its centre at (350, 50) and a radius of 50.
        // The point (305, 5) tried next is about 64 away from that centre.
        Assert.Same(ball, f.Stage.HitTest(new Vector2(350, 50)));
        // The corner of the ball's square is outside the ellipse: the box behind it is hit.
        Assert.Same(outer, f.Stage.HitTest(new Vector2(305, 5)));
        ball.Visible = false;
        // A hidden object lets the touch through to what lies behind it, here the box that holds
        // it.
        Assert.Same(outer, f.Stage.HitTest(new Vector2(350, 50)));
        outer.Touchable = false;
        // With the box untouchable as well, nothing is left at this point and the result is null.
        Assert.Null(f.Stage.HitTest(new Vector2(350, 50)));
    }

    [Fact]
    public void A_release_away_from_the_pressed_object_is_no_click_and_the_end_still_reaches_it()
    {
        using var f = new UiFixture();
        f.AddDemo();
        UiBox win = f.Show("demo", "DemoWindow").Content;
        var btn = (UiButton)win.GetChild("upBtn")!;
        int clicks = 0, ends = 0;
        btn.Clicked += _ => clicks++;
        btn.TouchEnded += _ => ends++;
        Vector2 c = btn.LocalToRoot(new Vector2(70, 44));
        f.Down(c.X, c.Y);
        Assert.Equal(ButtonState.Down, btn.State);
        // The button's look follows from its controller named "button", so its page has to change
        // together with the state.
        Assert.Equal("down", btn.GetController("button")!.SelectedPage);
        // The finger leaves the button while still pressed, and the release happens far from it.
        f.MoveTo(5, 5);
        f.Up();
        // The pressed object keeps the touch until it ends. Without that end event the button
        // would stay down, as the next check would show.
        Assert.Equal((0, 1), (clicks, ends));
        Assert.Equal(ButtonState.Up, btn.State);
    }

    [Fact]
    public void Buttons_play_their_click_sound_and_a_disabled_button_neither_clicks_nor_lets_the_touch_through()
    {
        using var f = new UiFixture();
        f.AddDemo();
        var sounds = new List<string>();
        f.Stage.SoundHook = sounds.Add;
        f.Stage.ClickSound = "mouse_click";
        UiBox win = f.Show("demo", "DemoWindow").Content;
        var off = (UiButton)win.GetChild("offBtn")!;
        int winTouches = 0, offClicks = 0;
        win.TouchBegan += _ => winTouches++;
        off.Clicked += _ => offClicks++;
        // The disabled button is still hit and swallows the touch: neither its own click nor the
        // window's TouchBegan may fire. Letting it through would trigger whatever lies behind the
        // button.
        f.Tap(off);
        Assert.Equal((0, 0), (offClicks, winTouches));
        Assert.Equal(ButtonState.Disabled, off.State);
        f.Tap(win.GetChild("upBtn")!);
        // One sound for two taps: it belongs to the enabled button, and the disabled one stays
        // silent.
        Assert.Equal(new[] { "mouse_click" }, sounds);
        // A press on an enabled button does climb to the window, which shows that the zero above
        // comes from the disabled state.
        Assert.Equal(1, winTouches);
    }

    [Fact]
    public void Check_buttons_toggle_and_hover_follows_the_pointer()
    {
        using var f = new UiFixture();
        f.AddDemo();
        UiBox win = f.Show("demo", "DemoWindow").Content;
        var btn = (UiButton)win.GetChild("overBtn")!;
        btn.Mode = ButtonMode.Check;
        // In Check mode a tap flips Selected, so two taps bring it back to where it started.
        f.Tap(btn);
        Assert.True(btn.Selected);
        f.Tap(btn);
        Assert.False(btn.Selected);
        Vector2 c = btn.LocalToRoot(new Vector2(10, 10));
        // The pointer is moved without pressing; the hover state is worked out when the next frame
        // runs.
        f.Backend.ScriptedInput.Pointer = c;
        f.Frames(1);
        Assert.Equal(ButtonState.Over, btn.State);
        f.Backend.ScriptedInput.Pointer = Vector2.Zero;
        f.Frames(1);
        Assert.Equal(ButtonState.Up, btn.State);
    }

    [Fact]
    public void The_upper_surface_takes_the_touch_and_two_fingers_are_tracked_apart()
    {
        using var f = new UiFixture();
        f.AddPackage(Json.Package(Boxes));
        // Both surfaces show the same component at the same place, so the sort order alone decides
        // which one is hit.
        UiBox low = f.Show("t", "Outer", sortOrder: 100, objectName: "low").Content;
        UiBox high = f.Show("t", "Outer", sortOrder: 110, objectName: "high").Content;
        var hits = new List<string>();
        low.TouchBegan += _ => hits.Add("low");
        high.TouchBegan += _ => hits.Add("high");
        var stageTouches = new List<(UiTouchKind, int)>();
        f.Stage.StageTouch += (k, id, p, n) => stageTouches.Add((k, id));
        // Both fingers go down before a single frame, and each must produce its own press.
        f.Backend.ScriptedInput.SetTouch(0, new Vector2(50, 50));
        f.Backend.ScriptedInput.SetTouch(1, new Vector2(380, 380));
        f.Frames(1);
        Assert.Equal(new[] { "high", "high" }, hits);
        Assert.Equal(2, f.Stage.TouchCount);
        Assert.Equal(new Vector2(380, 380), f.Stage.GetTouchPosition(1));
        // The surface is hidden while both fingers are still on it. The stage has to report their
        // end all the same, or the touches would stay open.
        high.Visible = false;
        f.Up(0);
        f.Up(1);
        // With the upper surface hidden the same spot now reaches the lower one.
        f.Tap(50, 50);
        Assert.Equal("low", hits[^1]);
        Assert.Contains((UiTouchKind.End, 1), stageTouches);
    }
}
