/*
 * Checks scrolling lists on the demo package: which rows a virtual list makes and reuses, its
 * clip, taps against drags, inertia and the wheel. VirtualList builds the shared setup and hands
 * its fixture to the test, which must dispose it. Setting NumItems or PosY updates the rows at
 * once, so several checks run without a frame.
 */
using System.Numerics;
using Zelt.Engine.Input;

namespace Zelt.UiRuntime.Tests;

public class ListTests
{
    private static (UiFixture, UiList) VirtualList(int items)
    {
        var f = new UiFixture();
        f.AddDemo();
        UiBox win = f.Show("demo", "DemoWindow").Content;
        var list = (UiList)win.GetChild("list")!;
        // Set before NumItems, which makes the first rows and has them rendered.
        list.ItemRenderer = (i, item) => ((UiBox)item).GetChild("label")!.Text = "row " + i;
        list.NumItems = items;
        return (f, list);
    }

    [Fact]
    public void A_clipping_list_keeps_its_own_rectangle_as_the_clip_however_far_it_is_scrolled()
    {
        (UiFixture f, UiList list) = VirtualList(100);
        using var _ = f;
        list.ClipChildren = true;
        // The renderer logs clips in screen pixels, so the list's corner and size are multiplied
        // by the stage's scale.
        Vector2 corner = list.LocalToRoot(Vector2.Zero) * f.Stage.Scale;
        var own = new Zelt.Engine.Render.RectF(corner.X, corner.Y, list.Width * f.Stage.Scale, list.Height * f.Stage.Scale);
        foreach (float pos in new[] { 0f, 64 * 3, 64 * 50 })
        {
            list.Scroller!.PosY = pos;
            // Emptied before each frame, so that a clip logged at an earlier position can't
            // satisfy the check.
            f.Backend.HeadlessRenderer.ClipLog.Clear();
            f.Frames(1);
            Assert.Contains(own, f.Backend.HeadlessRenderer.ClipLog.OfType<Zelt.Engine.Render.RectF>());
        }
    }

    [Fact]
    public void A_virtual_list_makes_only_the_rows_in_view_and_reuses_them_while_scrolling()
    {
        (UiFixture f, UiList list) = VirtualList(100);
        using var _ = f;
        // 220 high with rows of 60 + 4: rows 0–3 are (partly) in view.
        Assert.Equal(4, list.ChildCount);
        int made = list.ItemsCreated;
        Assert.InRange(made, 4, 5);
        // A hundred rows of 60 with 99 gaps of 4 make 6396; there is no gap after the last row.
        Assert.Equal(100 * 64 - 4, list.Scroller!.ContentSize.Y);
        var rendered = new List<int>();
        // Added with +=, so the renderer that sets the labels still runs and the row 50 check
        // below can pass.
        list.ItemRenderer += (i, _) => rendered.Add(i);
        // 3200 is the top of row 50. The view ends at 3420 and row 53 starts at 3392, so rows 50
        // to 53 are rendered.
        list.Scroller.PosY = 64 * 50;
        Assert.Equal("row 50", ((UiBox)list.ItemAt(50)!).GetChild("label")!.Text);
        Assert.Null(list.ItemAt(0));
        Assert.Equal(new[] { 50, 51, 52, 53 }, rendered.Order());
        list.Scroller.PosY = 1e9f;
        Assert.Equal(list.Scroller.MaxY, list.Scroller.PosY);
        Assert.NotNull(list.ItemAt(99));
        // The count hasn't grown after two long jumps, so the rows were reused.
        Assert.Equal(made, list.ItemsCreated);
        Assert.Equal(64 * 99f, list.ItemAt(99)!.Y);
    }

    [Fact]
    public void Tapping_a_row_reports_its_index_and_a_drag_scrolls_instead_of_tapping()
    {
        (UiFixture f, UiList list) = VirtualList(100);
        using var _ = f;
        var clicked = new List<int>();
        list.ItemClicked += (i, _) => clicked.Add(i);
        f.Tap(list.ItemAt(1)!);
        Assert.Equal(new[] { 1 }, clicked);

        Vector2 start = list.LocalToRoot(new Vector2(100, 200));
        f.Down(start.X, start.Y);
        // Five moves of 30 up add up to 150, and the list must have scrolled by all of it: no
        // distance is lost to the start of the drag.
        for (int i = 1; i <= 5; i++) f.MoveTo(start.X, start.Y - 30 * i);
        Assert.True(list.Scroller!.IsDragging);
        Assert.Equal(150, list.Scroller.PosY, 3);
        f.Up();
        // Still the one tap from before; the release after the drag adds none.
        Assert.Equal(new[] { 1 }, clicked);
        float released = list.Scroller.PosY;
        // Inertia: the list keeps moving after the release, ever slower, then stops.
        f.Frames(10);
        float later = list.Scroller.PosY;
        Assert.True(later > released + 50, $"{later} after {released}");
        f.Frames(300);
        Assert.Equal(Vector2.Zero, list.Scroller.Velocity);
        float rest = list.Scroller.PosY;
        f.Frames(10);
        Assert.Equal(rest, list.Scroller.PosY);
    }

    [Fact]
    public void A_plain_list_holds_every_item_and_the_wheel_scrolls_the_list_under_the_pointer()
    {
        using var f = new UiFixture();
        f.AddDemo();
        UiBox win = f.Show("demo", "DemoWindow").Content;
        var list = new UiList { ItemUrl = "ui://demo/Row", Name = "plain" };
        list.SetSize(400, 200);
        win.AddChild(list);
        list.NumItems = 10;
        Assert.Equal(10, list.ChildCount);
        list.NumItems = 3;
        Assert.Equal(3, list.ChildCount);
        list.NumItems = 10;
        // Going from 10 to 3 and back to 10 makes no new items, as the seven taken out are used
        // again.
        Assert.Equal(10, list.ItemsCreated);
        // The list lies at the window's corner, so this point is over it; the wheel goes to what
        // is under the pointer.
        f.Backend.ScriptedInput.Pointer = new Vector2(50, 50);
        f.Backend.ScriptedInput.Scroll(-1);
        f.Frames(1);
        Assert.Equal(list.Scroller!.WheelStep, list.Scroller.PosY);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.NumItems = -1);
    }
}
