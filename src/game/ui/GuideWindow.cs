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
        "Drag the map to look around; the wheel or + and - zoom.";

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

    public const int MAX_GUIDE_COUNT = 9;

    public int page = 1;

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        if (madeHere)
        {
            if (button("closeBtn") is UiButton b) b.Clicked += _ => onCloseClick();
            return;
        }
        if (button("nextBtn") is UiButton next) next.Clicked += _ => showPage(Math.Min(page + 1, MAX_GUIDE_COUNT));
        showPage(1);
    }

    /// <summary>Shows help page n (1 to 9) in the package's page item; the last page hides "next".</summary>
    public void showPage(int n)
    {
        page = n;
        if (mainView?.GetControllerAt(0) is UiController c && c.PageCount > 1) c.SelectedIndex = n <= MAX_GUIDE_COUNT - 1 ? 0 : 1;
        if (mainView?.GetChild("infoItem") is not UiBox item) return;
        if (item.GetChild("titleTxt") is UiLabel title) title.Text = text($"guide_title_{n}");
        if (item.GetChild("contentTxt") is UiLabel content) content.Text = text($"guide_content_{n}");
    }

    private string text(string key) => localization?.GetRawString(key) ?? "";
}
