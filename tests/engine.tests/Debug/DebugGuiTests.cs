/*
 * Drives the debug interface through a real engine with scripted pointer input, and checks clicks,
 * window dragging, overlap, toggles and scrolling. A test puts its interface code in the probe's
 * Draw, then calls Frame to set pointer and button and advance one frame. Clicks and drags take
 * several Frame calls whose order matters, because a press or release is a change from the frame
 * before. Pointer positions are worked out from the layout, so a change in title height, padding
 * or row height breaks them.
 */
using System.Numerics;
using Zelt.Engine.Debug;
using Zelt.Engine.Headless;
using Zelt.Engine.Input;
using Zelt.Engine.Render;

namespace Zelt.Engine.Tests.Debug;

public sealed class DebugGuiTests : IDisposable
{
    // Layout of a window at (100, 100): title bar 28 tall, then 6 of padding, then widgets
    // 32 tall (a 20-pixel font plus padding) with 4 between them.
    private static readonly Vector2 FirstWidget = new(150, 100 + 28 + 6 + 16);
    /// <summary>
    /// One row further down is 36 pixels (32 + 4), which puts the two centres at y 150 and 186.
    /// </summary>
    private static readonly Vector2 SecondWidget = FirstWidget + new Vector2(0, 36);

    private readonly HeadlessBackend _backend = new();
    private readonly Engine _engine;
    private readonly GuiProbe _probe;
    /// <summary>
    /// BeginWindow takes this by reference and a drag is written back into it, so tests read the
    /// window's place from here.
    /// </summary>
    private RectF _window = new(100, 100, 300, 400);

    public DebugGuiTests()
    {
        _engine = new Engine(_backend, new EngineOptions { RandomSeed = 1, PersistentDataPath = Path.GetTempPath() });
        _engine.Logger.Sink = null;
        _probe = _engine.CreateObject("gui").AddScript<GuiProbe>();
    }

    public void Dispose() => _engine.Dispose();

    private ScriptedInput Input => _backend.ScriptedInput;

    private void Frame(Vector2 pointer, bool down)
    {
        Input.Pointer = pointer;
        Input.SetButton(PointerButton.Left, down);
        _engine.RunFrame();
    }

    /// <summary>
    /// Hovers, presses, moves while held, releases, then runs a spare frame in which a repeated
    /// report would show. The drawing code stays installed after the return, so later Frame calls
    /// still draw this window.
    /// </summary>
    private List<string> Click(Vector2 at, Vector2? releaseAt = null)
    {
        var clicked = new List<string>();
        _probe.Draw = gui =>
        {
            gui.BeginWindow("w", "Window", ref _window);
            if (gui.Button("first")) clicked.Add("first");
            if (gui.Button("second")) clicked.Add("second");
            gui.EndWindow();
        };
        Frame(at, false);
        Frame(at, true);
        Frame(releaseAt ?? at, true);
        Frame(releaseAt ?? at, false);
        Frame(releaseAt ?? at, false);
        return clicked;
    }

    [Fact]
    public void A_click_on_a_button_reports_it_once_in_the_frame_of_the_release()
    {
        var results = new List<bool>();
        _probe.Draw = gui =>
        {
            gui.BeginWindow("w", "Window", ref _window);
            results.Add(gui.Button("press me"));
            gui.EndWindow();
        };
        Frame(FirstWidget, false);
        Frame(FirstWidget, true);
        Assert.DoesNotContain(true, results);
        Frame(FirstWidget, false);
        Assert.True(results[^1]);
        Frame(FirstWidget, false);
        Frame(FirstWidget, false);
        Assert.Equal(1, results.Count(r => r));
    }

    public static TheoryData<string, Vector2, Vector2, string[]> Clicks => new()
    {
        { "on the second button", SecondWidget, SecondWidget, new[] { "second" } },
        { "pressed on one, released on the other", FirstWidget, SecondWidget, Array.Empty<string>() },
        { "pressed on a button, released off it", FirstWidget, new Vector2(900, 700), Array.Empty<string>() },
        { "pressed off the window, released on a button", new Vector2(900, 700), FirstWidget, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_button_fires_only_when_pressed_and_released_on_it(string _, Vector2 press, Vector2 release, string[] expected)
    {
        Assert.Equal(expected, Click(press, release));
    }

    [Fact]
    public void Dragging_the_title_bar_moves_the_window_and_its_buttons()
    {
        var start = new Vector2(120, 110);
        // A click far off the window installs the drawing code and shows the window without
        // touching it.
        Click(new Vector2(900, 700));
        Frame(start, false);
        Frame(start, true);
        // The press at (120, 110) is inside the title bar, y 100 to 128. Offsets count from that
        // press, not from the previous frame: 100 + 150 = 250 and 100 + 80 = 180.
        Frame(start + new Vector2(60, 20), true);
        Frame(start + new Vector2(150, 80), true);
        Frame(start + new Vector2(150, 80), false);
        Assert.Equal(new RectF(250, 180, 300, 400), _window);

        Assert.Equal(new[] { "first" }, Click(FirstWidget + new Vector2(150, 80)));
    }

    /// <summary>
    /// Unlimited, the first drag would put the window at x -2020 (100 - 2120); it stops at -260,
    /// which leaves 40 of its 300 pixels visible. The second stops 40 pixels short of the right
    /// edge and one title bar (28) above the bottom.
    /// </summary>
    [Theory]
    [InlineData(-2000, -500, -260, 0)]
    [InlineData(5000, 5000, 1334 - 40, 750 - 28)]
    public void A_window_dragged_off_the_screen_keeps_part_of_its_title_bar_on_it(float toX, float toY, float x, float y)
    {
        var start = new Vector2(120, 110);
        Click(new Vector2(900, 700));
        Frame(start, true);
        Frame(new Vector2(toX, toY), true);
        Frame(new Vector2(toX, toY), false);
        Assert.Equal(new RectF(x, y, 300, 400), _window);
    }

    [Fact]
    public void Dragging_inside_the_window_below_the_title_bar_leaves_it_in_place()
    {
        var start = new Vector2(120, 300);
        Click(new Vector2(900, 700));
        Frame(start, true);
        Frame(start + new Vector2(100, 100), true);
        Frame(start + new Vector2(100, 100), false);
        Assert.Equal(new RectF(100, 100, 300, 400), _window);
    }

    [Fact]
    public void Where_windows_overlap_the_one_drawn_later_takes_the_click()
    {
        var top = new RectF(120, 120, 300, 400);
        var clicked = new List<string>();
        _probe.Draw = gui =>
        {
            gui.BeginWindow("under", "Under", ref _window);
            if (gui.Button("under")) clicked.Add("under");
            gui.EndWindow();
            gui.BeginWindow("over", "Over", ref top);
            if (gui.Button("over")) clicked.Add("over");
            gui.EndWindow();
            if (gui.Button("outside")) clicked.Add("outside");
        };
        // Inside both windows, and on the later one's button, which spans y 154 to 186 (120 + 28 +
        // 6, then 32 tall).
        var overBoth = new Vector2(200, 172);
        Frame(overBoth, false);
        Frame(overBoth, true);
        Frame(overBoth, false);
        Assert.Equal(new[] { "over" }, clicked);
        Assert.True(_engine.DebugGui.IsPointerOverGui);
    }

    [Fact]
    public void A_toggle_flips_on_each_click()
    {
        bool value = false;
        _probe.Draw = gui =>
        {
            gui.BeginWindow("w", "Window", ref _window);
            // Toggle returns the state after this frame, so the result must be stored and passed
            // in again on the next.
            value = gui.Toggle("option", value);
            gui.EndWindow();
        };
        Frame(FirstWidget, false);
        Frame(FirstWidget, true);
        Frame(FirstWidget, false);
        Assert.True(value);
        Frame(FirstWidget, true);
        Frame(FirstWidget, false);
        Assert.False(value);
    }

    /// <summary>
    /// Draws a list of buttons in an area of the given height. Returns the list of clicked items,
    /// which keeps growing, and a function that clicks a point over three frames. The area starts
    /// at y 134 and rows are 36 apart, so 110 pixels show three full rows and the top edge of item
    /// 3.
    /// </summary>
    private (List<int> Clicked, Action<Vector2> ClickAt) ScrollList(int buttons, float height)
    {
        var clicked = new List<int>();
        _probe.Draw = gui =>
        {
            gui.BeginWindow("w", "Window", ref _window);
            gui.BeginScroll("list", height);
            for (int i = 0; i < buttons; i++)
                if (gui.Button($"item {i}")) clicked.Add(i);
            gui.EndScroll();
            gui.Label("below the list");
            gui.EndWindow();
        };
        Frame(new Vector2(900, 700), false);
        Frame(new Vector2(900, 700), false);
        return (clicked, at =>
        {
            Frame(at, false);
            Frame(at, true);
            Frame(at, false);
        });
    }

    [Fact]
    public void The_wheel_scrolls_a_list_and_hidden_items_take_no_clicks()
    {
        (List<int> clicked, Action<Vector2> clickAt) = ScrollList(20, 110);
        var top = new Vector2(150, 140 + 10);
        clickAt(top);
        Assert.Equal(new[] { 0 }, clicked);

        // Below the area, where item 3 would be laid out without the clip.
        clickAt(new Vector2(150, 134 + 110 + 10));
        Assert.Equal(new[] { 0 }, clicked);

        Input.Pointer = top;
        // The pointer is already over the list when the wheel turns, and the wheel gets a frame of
        // its own before the click; -1 scrolls down.
        Input.Scroll(-1);
        _engine.RunFrame();
        clickAt(top);
        Assert.Equal(2, clicked.Count);
        Assert.True(clicked[1] > 0, $"after scrolling down the top shows item {clicked[1]}");
    }

    [Fact]
    public void Dragging_the_scroll_bar_to_the_bottom_shows_the_last_item()
    {
        (List<int> clicked, Action<Vector2> clickAt) = ScrollList(20, 110);
        // The bar runs down the right edge of the area: window x 100 + 6 padding + 288 wide.
        float barX = 100 + 6 + 288 - 5;
        // The drag starts near the top of the bar and ends at y 400, well past the area's end at
        // 244, so the scroll has to stop at its limit.
        Frame(new Vector2(barX, 140), true);
        Frame(new Vector2(barX, 400), true);
        Frame(new Vector2(barX, 400), false);
        // At y 232 the pointer is 12 pixels above the area's end, within the 32-pixel row that is
        // last when fully scrolled.
        clickAt(new Vector2(150, 134 + 110 - 12));
        Assert.Equal(new[] { 19 }, clicked);
    }

    [Fact]
    public void A_window_left_open_is_closed_at_the_end_of_the_frame_with_a_warning()
    {
        var warnings = new List<string>();
        _engine.Logger.MessageLogged += m => { if (m.Type == LogType.Warning) warnings.Add(m.Message); };
        int clicks = 0;
        _probe.Draw = gui =>
        {
            // No EndWindow follows, so the engine must close the window itself, and the click
            // below must still count once.
            gui.BeginWindow("w", "Window", ref _window);
            if (gui.Button("first")) clicks++;
        };
        Frame(FirstWidget, false);
        Assert.Single(warnings);
        Frame(FirstWidget, true);
        Frame(FirstWidget, false);
        Assert.Equal(1, clicks);
    }
}
