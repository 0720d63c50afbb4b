/*
 * Takes the farm button's price and its permission to build from the field's player resources;
 * with none, building is refused.
 */
namespace zelt;

/// <summary>The farm build button.</summary>
public class FarmBuildItem : BasicBuildItem
{
    public const string SKIN_NAME = "ui://common/FarmBtn";

    public override void initCostValue(FightField field)
    {
        if (field.playerRes is CampRes res) showCost(res.farmCost);
    }

    public override bool checkCanBuild(FightField field) => field.playerRes?.checkFarm(field) ?? false;
}
