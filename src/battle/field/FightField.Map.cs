using Pelk_Common;
using Zelt.Engine;

namespace zelt;

public partial class FightField
{
    /// <summary>The map the field was loaded with.</summary>
    public MapConfigData? mapConfig { get; private set; }

    public void initMapParseFunc()
    {
        if (parseFuncDic.Count > 0) return;
        parseFuncDic[FightDefine.MAP_BLACK] = parseBlack;
        parseFuncDic[FightDefine.MAP_WHITE] = parseWhite;
        parseFuncDic[0] = parseWhite;
        parseFuncDic[FightDefine.MAP_TREE] = parseTree;
        parseFuncDic[FightDefine.MAP_BLUE_CASTLE] = parseBlueCastle;
        parseFuncDic[FightDefine.MAP_RED_CASTLE] = parseRedCastle;
        parseFuncDic[FightDefine.MAP_YELLOW_CASTLE] = parseYellowCastle;
        parseFuncDic[FightDefine.MAP_GREEN_CASTLE] = parseGreenCastle;
    }

    /// <summary>Loads the stage at <paramref name="stageIndex"/> (wrapping past the last); a broken map is refused naming the stage and the fault.</summary>
    public void loadMap(int stageIndex)
    {
        ConfigManager config = ConfigManager.getInstance();
        var stages = config.getConfig(ConfigDefine.Stage) as StageExcelData
            ?? throw new InvalidOperationException($"configuration table '{ConfigDefine.Stage}' is not loaded");
        StageExcelItem stage = stages.getStageByIndex(stageIndex);
        MapConfigData map = config.getConfig(stage.mapConfig) as MapConfigData
            ?? throw new InvalidDataException($"stage {stage.id} (\"{stage.name}\"): there is no map named '{stage.mapConfig}'");
        string? problem = map.findProblem();
        if (problem != null) throw new InvalidDataException($"stage {stage.id} (\"{stage.name}\"), map '{map.name}': {problem}");
        loadMap(stage, map);
    }

    /// <summary>Loads a stage row with its map; the map must be sound.</summary>
    public void loadMap(StageExcelItem stage, MapConfigData map)
    {
        _stageExcelItem = stage;
        mapConfig = map;
        offsetX = offsetY = 0.5f;
        mapWidth = map.width;
        mapHeight = map.height;
        // Every cell makes a tile, and tiles and trees make the most of the field's things: made at their
        // final size, the two tables don't grow by doubling through a large map and leave no outgrown
        // copies (on a large map, large-object garbage) behind.
        groundDic.EnsureCapacity(groundDic.Count + map.datas.Length);
        thingDic.EnsureCapacity(thingDic.Count + map.datas.Length);
        // The lists they join through, and the field's own children, the same.
        delayAddList.EnsureCapacity(delayAddList.Count + map.datas.Length);
        reserveThings(map.datas.Length);
        reserveChildren(map.datas.Length);
        // So do the engine's lists, sized from what the first row made.
        SceneTally made = engine.Tally();
        for (int i = 0; i < map.datas.Length; i++)
        {
            if (i == map.width) engine.ReserveLike(made, i, map.datas.Length - i);
            int x = i % map.width, y = i / map.width;
            parseFuncDic[map.datas[i]](offsetX + x, -(offsetY + y));
        }
        _playerRes = campResDic.GetValueOrDefault(FightDefine.Camp.BLUE);
        _fieldWidth = map.width;
        _fieldHeight = map.height;
        buildBorder();
    }

    private Ground ground(float x, float y, FightDefine.Camp camp) => createGround(GROUND_ID, x, y, 0, camp, DEFAULT_TREE);

    private void parseBlack(float x, float y) => ground(x, y, FightDefine.Camp.EMPTY);

    private void parseWhite(float x, float y)
    {
        ground(x, y, FightDefine.Camp.WHITE);
        groundCount += 1;
    }

    private void parseTree(float x, float y)
    {
        ground(x, y, FightDefine.Camp.WHITE);
        createBuilding(TREE_ID, x, y, 0, FightDefine.Camp.WHITE, DEFAULT_TREE);
        groundCount += 1;
    }

    private void parseBlueCastle(float x, float y) => castle(x, y, FightDefine.Camp.BLUE);

    private void parseRedCastle(float x, float y) => castle(x, y, FightDefine.Camp.RED);

    private void parseYellowCastle(float x, float y) => castle(x, y, FightDefine.Camp.YELLOW);

    private void parseGreenCastle(float x, float y) => castle(x, y, FightDefine.Camp.GREEN);

    private void castle(float x, float y, FightDefine.Camp camp)
    {
        ground(x, y, camp);
        Building c = createBuilding(CASTLE_ID, x, y, 0, camp, DEFAULT_TREE);
        if (!campResDic.ContainsKey(camp))
        {
            CampRes res = camp == FightDefine.Camp.BLUE ? new CampRes(camp) : new CampManager(camp, _stageExcelItem!, DifficultyRules.of(difficulty));
            res.setCastleData(c.thingId, c.bornIndexX, c.bornIndexY);
            campResDic[camp] = res;
        }
        groundCount += 1;
    }
}
