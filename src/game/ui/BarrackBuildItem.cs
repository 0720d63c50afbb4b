/*
 * Fills the base button's two hooks with the barrack's cost and build check; without player
 * resources, building counts as impossible.
 */
namespace zelt;

/// <summary>The barrack build button.</summary>
public class BarrackBuildItem : BasicBuildItem
{
    public const string SKIN_NAME = "ui://common/BarrackBtn";

    public override void initCostValue(FightField field)
    {
        if (field.playerRes is CampRes res) showCost(res.barrackCost);
    }

    public override bool checkCanBuild(FightField field) => field.playerRes?.checkBarrack(field) ?? false;
}
