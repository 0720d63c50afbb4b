/*
 * Shows text that may be taller than its view: the content setter fills the label and picks the
 * controller page, and each scroll of the pane then moves the slider through onScroll.
 */
using Zelt.UiRuntime;

namespace zelt;

/// <summary>A long text in a scrolling view, with a scroll mark that shows where the view is when the text is taller than the view.</summary>
public class TextArea : UiBox
{
    public UiBox? textScrollPane;
    public UiLabel? contentText;
    public UiButton? slider;
    public UiController? controller;
    private string _content = "";

    protected override void OnBuilt()
    {
        base.OnBuilt();
        textScrollPane = UiChildren.child<UiBox>(this, "text");
        contentText = UiChildren.child<UiLabel>(textScrollPane, "contentText");
        slider = UiChildren.child<UiButton>(this, "slider");
        slider.Enabled = false;
        controller = UiChildren.firstController(this, 2);
        UiScroller scroller = textScrollPane.Scroller ?? textScrollPane.EnableScrolling(ScrollAxis.Vertical);
        scroller.Scrolled += onScroll;
    }

    public string content
    {
        get => _content;
        set
        {
            _content = value ?? "";
            contentText!.Text = _content;
            // Measured after the new text is set; a text exactly as tall as the view stays on page
            // 0.
            controller!.SelectedIndex = contentText.TextHeight > textScrollPane!.Height ? 1 : 0;
        }
    }

    private void onScroll(UiScroller s)
    {
        float range = contentText!.TextHeight - s.ViewHeight;
        // Text that fits has no range to divide by. Otherwise, text 500 high in a view of 200
        // scrolled to 150 puts the mark at 200 * 150 / 300 = 100.
        if (range <= 0) return;
        slider!.SetPosition(slider.X, s.ViewHeight * s.PosY / range);
    }
}
