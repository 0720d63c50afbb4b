using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>The help window: the battle holds while it is open; a tap beside it, or Escape, closes it.</summary>
public class GuideWindow : StandInWindow
{
    public const string WindowName = "GuideWindow";

    public const string HELP_TEXT =
        "Drag a building from the buttons onto one of your own tiles.\n" +
        "Farms cost gold, barracks and knight towers wood, priest towers gold.\n" +
        "Tap your own people to send them on. Take the enemy castles to win.\n" +
        "Drag the map to look around; the wheel or + and − zoom.";

    public static WindowDefineData getWindowDefine() => new(typeof(GuideWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_TOP, WindowName);

    public override void initData()
    {
        clearSound();
        showMask = true;
        maskClickClose = true;
    }

    protected override void buildStandIn(UiBox view, float width, float height)
    {
        float x = (width - 900) / 2, y = (height - 420) / 2;
        panelAt(view, x, y, 900, 420);
        label(view, "titleTxt", "How to play", x, y + 20, 900, 70, 44);
        label(view, "contentTxt", HELP_TEXT, x + 40, y + 100, 820, 220, 28);
        buttonAt(view, "closeBtn", "OK", x + 300, y + 320, 300, 76);
    }

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        if (madeHere && button("closeBtn") is UiButton b) b.Clicked += _ => onCloseClick();
    }
}
