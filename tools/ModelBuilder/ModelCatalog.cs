/*
 * Pairs the asset path of each model with the function that drafts it, so that a caller can walk
 * the whole set without knowing the classes that draw. All() yields the pairs one at a time and
 * drafts nothing itself: a model is made when the caller invokes Make. Human() computes the paths
 * that depend on career and camp.
 */
namespace Zelt.Tools.ModelBuilder;

/// <summary>Every model of the game, by asset path (without the ".zmodel" the loader adds).</summary>
public static class ModelCatalog
{
    public const string Extension = ".zmodel";

    public const string Tile = "Assets/SpineRes/ground/ground_01";
    public const string Castle = "Assets/SpineRes/building/castle_01";
    public const string Farm = "Assets/SpineRes/building/farm_01";
    public const string Barrack = "Assets/SpineRes/building/barrack_01";
    public const string PriestTower = "Assets/SpineRes/building/priest_tower_01";
    public const string KnightTower = "Assets/SpineRes/building/knight_tower_01";
    public const string Tree = "Assets/SpineRes/building/tree_01";
    public const string BuildSmoke = "Assets/SpineRes/smoke/build_01";
    public const string SpeedEffect = "Assets/SpineRes/woodInfo/speed_effect";
    public const string WoodInfo = "Assets/SpineRes/woodInfo/woodInfo_01";
    public const string DeathPuff = "Assets/SpineRes/effect/dead_01";

    /// <summary>
    /// For the career "farmer" and a camp named "blue" the path ends in "human/farmer_blue".
    /// HumanModels joins the same two parts for the draft's own name, so a changed camp name
    /// changes both.
    /// </summary>
    public static string Human(string career, CampLook camp) => $"Assets/SpineRes/human/{career}_{camp.Name}";

    public static IEnumerable<(string Path, Func<ModelDraft> Make)> All()
    {
        yield return (Tile, TileModel.Build);
        yield return (Castle, BuildingModels.Castle);
        yield return (Farm, BuildingModels.Farm);
        yield return (Barrack, BuildingModels.Barrack);
        yield return (PriestTower, BuildingModels.PriestTower);
        yield return (KnightTower, BuildingModels.KnightTower);
        yield return (Tree, BuildingModels.Tree);
        // Both loop variables are fresh in each iteration, so each lambda keeps its own career and
        // camp even when it is called after the loop has moved on.
        foreach (string career in HumanModels.Careers)
            foreach (CampLook camp in Palette.Camps)
                yield return (Human(career, camp), () => HumanModels.Build(career, camp));
        yield return (BuildSmoke, EffectModels.BuildSmoke);
        yield return (SpeedEffect, EffectModels.SpeedEffect);
        yield return (WoodInfo, EffectModels.WoodInfo);
        yield return (DeathPuff, EffectModels.DeathPuff);
    }
}
