/*
 * Runs a text area in a fixture's stage with a short text, then a 40-line one, and checks page,
 * scroll range and mark.
 */
using Zelt.UiRuntime;
using zelt;

namespace Zelt.Game.Tests;

public sealed class TextAreaTests
{
    [Fact]
    public void AShortTextStaysOnTheFirstPageAndALongOneScrollsWithItsMarkFollowingTheView()
    {
        using var f = new ScreenFixture();
        f.mgr.stage.BindClass("ui://common/TextArea", () => new TextArea());
        var area = (TextArea)f.mgr.stage.CreateObject("common", "TextArea");

        area.content = "适度游戏益脑";
        Assert.Equal(0, area.controller!.SelectedIndex);

        area.content = string.Join("\n", Enumerable.Range(1, 40).Select(i => "第" + i + "行"));
        Assert.Equal(1, area.controller.SelectedIndex);
        UiScroller scroller = area.textScrollPane!.Scroller!;
        scroller.PosY = 100;
        float range = area.contentText!.TextHeight - scroller.ViewHeight;
        Assert.True(range > 100);
        // The mark covers the view's height as the text covers its hidden part: view 200 and range
        // 400 put it at 50.
        Assert.Equal(scroller.ViewHeight * 100 / range, area.slider!.Y, 3);
        Assert.False(area.slider.Enabled);
    }
}
