using Pelk_Common;

namespace zelt;

/// <summary>A computer camp: its record, and a decision routine that orders buildings whenever it can pay.</summary>
public class CampManager : CampRes
{
    protected StageExcelItem _stageCfg;
    private float _lastOrderTime = -1;

    public CampManager(FightDefine.Camp camp, StageExcelItem cfg, DifficultyRules? rules = null)
        : base(camp)
    {
        _stageCfg = cfg ?? throw new ArgumentNullException(nameof(cfg));
        this.rules = rules ?? DifficultyRules.NORMAL;
    }

    public DifficultyRules rules { get; }

    public override float costRate() => _stageCfg.costRate * rules.costScale;

    public override float moveSpeedRate() => _stageCfg.speedRate;

    public override void update(FightField fightField)
    {
        if (rules.orderInterval > 0 && _lastOrderTime >= 0 && fightField.time - _lastOrderTime < rules.orderInterval) return;
        if (decide(this, fightField, rules)) _lastOrderTime = fightField.time;
    }

    /// <summary>
    /// The decision routine, for any camp record: a gold building (a priest tower once the camp has
    /// enough farms and buildings, else a farm), then a wood building (its one knight tower once it
    /// has two barracks, else a barrack), each ordered when the camp can pay for it. The rules'
    /// ratios say how many buildings make it save for a tower. True when an order was queued.
    /// </summary>
    public static bool decide(CampRes res, FightField field, DifficultyRules? rules = null)
    {
        rules ??= DifficultyRules.NORMAL;
        float r = res.costRate();
        bool ordered = false;
        if (checkNextBuildPriest(res, rules))
        {
            if (res.gold >= FightDefine.PRIEST_COST * r) ordered |= buildRandomBuilding(res, field, FightDefine.CAREER_PRIEST_TOWER);
        }
        else if (res.gold >= FightDefine.FARM_COST * r)
        {
            ordered |= buildRandomBuilding(res, field, FightDefine.CAREER_FARM);
        }

        if (checkNextBuildKnight(res, rules))
        {
            if (res.checkKnight(field)) ordered |= buildRandomBuilding(res, field, FightDefine.CAREER_KNIGHT_TOWER);
        }
        else if (res.wood >= FightDefine.BARRACK_COST * r)
        {
            ordered |= buildRandomBuilding(res, field, FightDefine.CAREER_BARRACK);
        }
        return ordered;
    }

    private static bool checkNextBuildPriest(CampRes res, DifficultyRules rules)
    {
        int p = res.getBuildingCount(FightDefine.CAREER_PRIEST_TOWER);
        int f = res.getBuildingCount(FightDefine.CAREER_FARM);
        int b = res.getBuildingCount(FightDefine.CAREER_BARRACK);
        int k = res.getBuildingCount(FightDefine.CAREER_KNIGHT_TOWER);
        return f + b + k >= rules.buildingsPerPriest * (p + 1) && f >= rules.farmsPerPriest * (p + 1);
    }

    private static bool checkNextBuildKnight(CampRes res, DifficultyRules rules)
    {
        int b = res.getBuildingCount(FightDefine.CAREER_BARRACK);
        int k = res.getBuildingCount(FightDefine.CAREER_KNIGHT_TOWER);
        return k <= 0 && b >= 2 * k + rules.barracksBeforeKnight;
    }

    private static CheckBuildData getRandomEmptyGround(CampRes res, FightField field) => field.getRandomEmptyGround(res.camp);

    private static bool buildRandomBuilding(CampRes res, FightField field, int career)
    {
        CheckBuildData cell = getRandomEmptyGround(res, field);
        if (cell.result) field.addInput(new BuildInput(cell.indexX, cell.indexY, career, res.camp));
        return cell.result;
    }
}
