/*
 * Shows the priest's cost from the player's CampRes and leaves the build check to playerRes,
 * answering false without one.
 */
namespace zelt;

/// <summary>The priest build button.</summary>
public class PriestBuildItem : BasicBuildItem
{
    public const string SKIN_NAME = "ui://common/PriestBtn";

    public override void initCostValue(FightField field)
    {
        if (field.playerRes is CampRes res) showCost(res.priestCost);
    }

    public override bool checkCanBuild(FightField field) => field.playerRes?.checkPriest(field) ?? false;
}
