using System.Globalization;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// The knight tower build button: its cost, how many towers may still be built ("c4"), whether
/// the wood suffices ("c1") and whether a build may start ("c2").
/// </summary>
public class KnightBuildItem : BasicBuildItem
{
    public const string SKIN_NAME = "ui://common/KnightBtn";
    public const string LIMIT_TXT = "limitTxt";

    public UiController? moneyController;
    public UiController? numberController;
    public UiController? stateController;
    public UiLabel? limitTxt;

    protected override void OnBuilt()
    {
        base.OnBuilt();
        // Read here as well as at the cost set-up, so a package without them is refused when built.
        lookUp();
    }

    private void lookUp()
    {
        limitTxt = UiChildren.child<UiLabel>(this, LIMIT_TXT);
        moneyController = UiChildren.controller(this, "c1", 2);
        numberController = UiChildren.controller(this, "c4", 2);
        stateController = UiChildren.controller(this, "c2", 2);
    }

    public override void initCostValue(FightField field)
    {
        lookUp();
        if (field.playerRes is CampRes res) showCost(res.knightCost);
    }

    public override bool checkCanBuild(FightField field) => field.playerRes?.checkKnight(field) ?? false;

    public override void update(FightField field)
    {
        if (field.playerRes is not CampRes res) return;
        int n = res.getBuildingCount(FightDefine.CAREER_KNIGHT_TOWER);
        if (n <= 0)
        {
            limitTxt!.Text = string.Format(CultureInfo.InvariantCulture, "{0}", FightDefine.MAX_KNIGHT_TOWER_COUNT - n);
            numberController!.SelectedIndex = 0;
        }
        else
        {
            numberController!.SelectedIndex = 1;
            limitTxt!.Text = "0";
        }
        moneyController!.SelectedIndex = res.checkRes(FightDefine.ResType.WOOD, res.knightCost) ? 0 : 1;
        stateController!.SelectedIndex = checkKnight(field) ? 0 : 1;
    }

    private static bool checkKnight(FightField field) => field.playerRes?.checkKnight(field) ?? false;
}
