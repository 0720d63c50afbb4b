using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>The result of a battle; "next" plays on (the next stage after a win, the same one after a loss).</summary>
public class FightResultWindow : StandInWindow
{
    public const string WindowName = "FightResultWindow";

    public FightDefine.FightResult result = FightDefine.FightResult.NONE;

    public static WindowDefineData getWindowDefine() => new(typeof(FightResultWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_MENU, WindowName);

    protected override void buildStandIn(UiBox view, float width, float height)
    {
        float x = (width - 560) / 2, y = (height - 360) / 2;
        panelAt(view, x, y, 560, 360);
        label(view, "titleTxt", "", x, y + 40, 560, 100, 60);
        buttonAt(view, "nextBtn", "Next", x + 130, y + 200, 300, 86);
    }

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        if (button("nextBtn") is UiButton n) n.Clicked += _ => onNextClick();
        if (button("resetBtn") is UiButton r) r.Clicked += _ => onNextClick();
    }

    public override void updateUserData(object? userData)
    {
        base.updateUserData(userData);
        if (userData is not FightDefine.FightResult r) return;
        result = r;
        if (!madeHere || mainView?.GetChildByPath("titleTxt") is not UiLabel title) return;
        string key = r == FightDefine.FightResult.SUCCESS ? "win" : "lose";
        string? text = localization?.GetRawString(key);
        title.Text = string.IsNullOrEmpty(text) ? (r == FightDefine.FightResult.SUCCESS ? "Victory" : "Defeat") : text;
        if (button("nextBtn") is UiButton n) n.Text = r == FightDefine.FightResult.SUCCESS ? "Next stage" : "Try again";
    }

    private void onNextClick()
    {
        eventComponent?.Fire(this, new FightNextEventArgs(0));
        close();
    }
}
