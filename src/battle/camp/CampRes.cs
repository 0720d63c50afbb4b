/*
 * Keeps resources by type and works out the four building prices as a fixed cost times costRate,
 * which a subclass such as CampManager overrides. The check methods only compare and the cost
 * methods only deduct, so a caller needs both. Building counts start from clearBuildingCount and
 * grow by one with each updateBuildCount. In a hand-over defeated comes first, since it empties
 * the queue; addDelayGroundChange then fills it, and repeated calls of changeCampGround turn the
 * tiles outward from the castle.
 */
namespace zelt;

/// <summary>
/// One camp's record: gold and wood, building costs, the tiles and buildings it owns (recounted in
/// every update of the field), its castle, and after defeat the hand-over of its land.
/// </summary>
public class CampRes
{
    /// <summary>Seconds of battle time between two rings of the hand-over.</summary>
    public const float CHANGE_INTERVAL = 0.1f;

    protected FightDefine.CampState _state = FightDefine.CampState.ALIVE;
    public Dictionary<FightDefine.ResType, float> resDic = new();
    protected FightDefine.Camp _camp;
    public int areaCount;
    public int castleId;
    public int castleX;
    public int castleY;
    public List<Ground> delayGrounds = new();
    public FightDefine.Camp fromCamp;
    /// <summary>
    /// Battle time of the last ring; -1 means none has turned yet, so the first does not wait for
    /// the interval.
    /// </summary>
    protected float _lastChangeTime = -1;
    public int changeIndex;
    public Dictionary<int, int> buildingCount = new();

    public CampRes(FightDefine.Camp camp)
    {
        _camp = camp;
        resDic[FightDefine.ResType.GOLD] = 0;
        resDic[FightDefine.ResType.WOOD] = 0;
    }

    public FightDefine.CampState state => _state;

    public FightDefine.Camp camp => _camp;

    public float gold => resDic[FightDefine.ResType.GOLD];

    public float wood => resDic[FightDefine.ResType.WOOD];

    public virtual float costRate() => 1;

    public virtual float moveSpeedRate() => 1;

    public virtual void update(FightField fightField)
    {
    }

    public void addRes(FightDefine.ResType resType, float val) => resDic[resType] = resDic.GetValueOrDefault(resType) + val;

    public bool checkRes(FightDefine.ResType resType, float cost) => resDic.GetValueOrDefault(resType) >= cost;

    /// <summary>
    /// Stops at zero instead of refusing: a cost of 8 from 5 gold leaves 0, so affordability has to
    /// be checked beforehand.
    /// </summary>
    public void costRes(FightDefine.ResType resType, float cost) => resDic[resType] = Math.Max(0, resDic.GetValueOrDefault(resType) - cost);

    public float farmCost => FightDefine.FARM_COST * costRate();

    public float barrackCost => FightDefine.BARRACK_COST * costRate();

    public float priestCost => FightDefine.PRIEST_COST * costRate();

    public float knightCost => FightDefine.KNIGHT_COST * costRate();

    public bool checkFarm(FightField field) => checkRes(FightDefine.ResType.GOLD, farmCost);

    public bool checkBarrack(FightField field) => checkRes(FightDefine.ResType.WOOD, barrackCost);

    public bool checkPriest(FightField field) => checkRes(FightDefine.ResType.GOLD, priestCost);

    /// <summary>
    /// False while the camp's count of knight towers is above zero, however much wood it has.
    /// </summary>
    public bool checkKnight(FightField field) =>
        getBuildingCount(FightDefine.CAREER_KNIGHT_TOWER) <= 0 && checkRes(FightDefine.ResType.WOOD, knightCost);

    public void costFarm() => costRes(FightDefine.ResType.GOLD, farmCost);

    public void costBarrack() => costRes(FightDefine.ResType.WOOD, barrackCost);

    public void costPriestTower() => costRes(FightDefine.ResType.GOLD, priestCost);

    public void costKnightTower() => costRes(FightDefine.ResType.WOOD, knightCost);

    public void clearBuildingCount()
    {
        buildingCount.Clear();
        buildingCount[FightDefine.CAREER_FARM] = 0;
        buildingCount[FightDefine.CAREER_BARRACK] = 0;
        buildingCount[FightDefine.CAREER_KNIGHT_TOWER] = 0;
        buildingCount[FightDefine.CAREER_PRIEST_TOWER] = 0;
    }

    public void updateBuildCount(int career) => buildingCount[career] = buildingCount.GetValueOrDefault(career) + 1;

    public int getBuildingCount(int career) => buildingCount.GetValueOrDefault(career);

    public void setCastleData(int cId, int posX, int posY)
    {
        castleId = cId;
        castleX = posX;
        castleY = posY;
    }

    public void addDelayGroundChange(Ground ground) => delayGrounds.Add(ground);

    public void defeated(FightDefine.Camp fc)
    {
        // Tiles queued before this call are dropped, so queue them afterwards.
        delayGrounds = new List<Ground>();
        fromCamp = fc;
        _state = FightDefine.CampState.DEFEAT;
    }

    /// <summary>One ring of the hand-over: the tiles within <see cref="changeIndex"/> steps of the fallen castle turn.</summary>
    public void changeCampGround(FightField fightField)
    {
        if (_state != FightDefine.CampState.DEFEAT) return;
        if (_lastChangeTime != -1 && fightField.time - _lastChangeTime < CHANGE_INTERVAL) return;
        // Returns before the ring counter moves, so no ring is used up while the queue is empty.
        if (delayGrounds.Count == 0) return;
        changeIndex += 1;
        _lastChangeTime = fightField.time;
        for (int i = 0; i < delayGrounds.Count; i++)
        {
            Ground g = delayGrounds[i];
            // Steps are counted along the grid axes: with the castle at (3, 3), a tile born at (4,
            // 5) is 1 + 2 = 3 steps away and stays queued until changeIndex reaches 3.
            if (Math.Abs(g.bornIndexX - castleX) + Math.Abs(g.bornIndexY - castleY) > changeIndex) continue;
            g.camp = fromCamp;
            g.playChangeAction();
            delayGrounds.RemoveAt(i);
            // RemoveAt moves the next tile into slot i, so stepping back keeps it from being
            // skipped.
            i--;
        }
    }
}
