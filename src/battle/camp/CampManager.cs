using Pelk_Common;

namespace zelt;

/// <summary>A computer camp: its record, and a decision routine that orders buildings whenever it can pay.</summary>
public class CampManager : CampRes
{
    protected StageExcelItem _stageCfg;

    public CampManager(FightDefine.Camp camp, StageExcelItem cfg)
        : base(camp)
    {
        _stageCfg = cfg ?? throw new ArgumentNullException(nameof(cfg));
    }

    public override float costRate() => _stageCfg.costRate;

    public override float moveSpeedRate() => _stageCfg.speedRate;

    public override void update(FightField fightField) => decide(this, fightField);

    /// <summary>
    /// The decision routine, for any camp record: a gold building (a priest tower once the camp has
    /// enough farms and buildings, else a farm), then a wood building (its one knight tower once it
    /// has two barracks, else a barrack), each ordered when the camp can pay for it.
    /// </summary>
    public static void decide(CampRes res, FightField field)
    {
        float r = res.costRate();
        if (checkNextBuildPriest(res))
        {
            if (res.gold >= FightDefine.PRIEST_COST * r) buildRandomBuilding(res, field, FightDefine.CAREER_PRIEST_TOWER);
        }
        else if (res.gold >= FightDefine.FARM_COST * r)
        {
            buildRandomBuilding(res, field, FightDefine.CAREER_FARM);
        }

        if (checkNextBuildKnight(res))
        {
            if (res.checkKnight(field)) buildRandomBuilding(res, field, FightDefine.CAREER_KNIGHT_TOWER);
        }
        else if (res.wood >= FightDefine.BARRACK_COST * r)
        {
            buildRandomBuilding(res, field, FightDefine.CAREER_BARRACK);
        }
    }

    private static bool checkNextBuildPriest(CampRes res)
    {
        int p = res.getBuildingCount(FightDefine.CAREER_PRIEST_TOWER);
        int f = res.getBuildingCount(FightDefine.CAREER_FARM);
        int b = res.getBuildingCount(FightDefine.CAREER_BARRACK);
        int k = res.getBuildingCount(FightDefine.CAREER_KNIGHT_TOWER);
        return f + b + k >= 4 * (p + 1) && f >= 2 * (p + 1);
    }

    private static bool checkNextBuildKnight(CampRes res)
    {
        int b = res.getBuildingCount(FightDefine.CAREER_BARRACK);
        int k = res.getBuildingCount(FightDefine.CAREER_KNIGHT_TOWER);
        return k <= 0 && b >= 2 * k + 2;
    }

    private static CheckBuildData getRandomEmptyGround(CampRes res, FightField field) => field.getRandomEmptyGround(res.camp);

    private static void buildRandomBuilding(CampRes res, FightField field, int career)
    {
        CheckBuildData cell = getRandomEmptyGround(res, field);
        if (cell.result) field.addInput(new BuildInput(cell.indexX, cell.indexY, career, res.camp));
    }
}
