using System.Globalization;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>A build button: its cost, and the first controller's page 0 while the build is possible, 1 while it is not.</summary>
public class BasicBuildItem : UiBox
{
    public const string COST_TXT = "costTxt";

    public UiLabel? costTxt;
    public UiController? controller;

    protected override void OnBuilt()
    {
        base.OnBuilt();
        costTxt = UiChildren.child<UiLabel>(this, COST_TXT);
        controller = UiChildren.firstController(this, 2);
    }

    public virtual void initCostValue(FightField field) { }

    public virtual void update(FightField field)
    {
        if (controller != null) controller.SelectedIndex = checkCanBuild(field) ? 0 : 1;
    }

    public virtual bool checkCanBuild(FightField field) => false;

    protected void showCost(float cost)
    {
        if (costTxt != null) costTxt.Text = string.Format(CultureInfo.InvariantCulture, "{0}", cost);
    }
}
