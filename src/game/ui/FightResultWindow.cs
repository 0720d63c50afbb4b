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
        if (userData is not FightDefine.FightResult r || r == FightDefine.FightResult.NONE || mainView == null) return;
        result = r;
        bool won = r == FightDefine.FightResult.SUCCESS;
        string? text = localization?.GetRawString(won ? "win" : "lose");
        if (madeHere)
        {
            if (mainView.GetChildByPath("titleTxt") is UiLabel title) title.Text = string.IsNullOrEmpty(text) ? (won ? "Victory" : "Defeat") : text;
            if (button("nextBtn") is UiButton n) n.Text = won ? "Next stage" : "Try again";
            return;
        }
        if (mainView.GetControllerAt(0) is UiController page && page.PageCount > 1) page.SelectedIndex = won ? 0 : 1;
        playSound(won ? "fight_result_win" : "fight_result_fail");
        if (mainView.GetChild("successItem") is not UiBox item) return;
        if (item.GetControllerAt(0) is UiController c && c.PageCount > 1) c.SelectedIndex = won ? 0 : 1;
        if (!string.IsNullOrEmpty(text) && item.GetChild("titleTxt") is UiLabel t) t.Text = text;
        UiTimeline? show = item.GetTimeline("show"), stay = item.GetTimeline("stay");
        stay?.Stop();
        show?.Play(() =>
        {
            show.Stop();
            stay?.Play(times: -1);
        });
    }

    private void onNextClick()
    {
        eventComponent?.Fire(this, new FightNextEventArgs(0));
        close();
    }
}
