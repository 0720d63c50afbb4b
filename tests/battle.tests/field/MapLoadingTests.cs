/*
 * Turns small digit maps into battle fields and checks what loading makes of them: ids, camps,
 * positions, castle records, collider layers and refusals. A test hands its maps to
 * BattleWorld.useMaps first, since starting a field picks its stage from them. Things only appear
 * in thingDic once the world has stepped, so the tests that look things up by id step before
 * reading. The refusal test calls initField on a runner of its own, to catch the exception where
 * it is thrown.
 */
using zelt;

namespace Zelt.Battle.Tests.Field;

[Collection(BattleCollection.Name)]
public sealed class MapLoadingTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheThreeByTwoExampleLoadsCellByCell()
    {
        // Ids run cell by cell along the rows, the ground before the building on it. The 2 gives
        // ids 1 and 2, each 6 one id, the 1 gives id 5, the 5 gives 6 and 7, and the 4 gives 8 and
        // 9.
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "266", "154"));
        FightField f = world.start();
        Assert.Empty(f.thingDic); // everything joins at the end of the first update
        world.step();

        (int id, FightDefine.ObjectType type, FightDefine.Camp camp, int career, float x, float y)[] want =
        {
            (1, FightDefine.ObjectType.GROUND, FightDefine.Camp.BLUE, 0, 0.5f, -0.5f),
            (2, FightDefine.ObjectType.BUILDING, FightDefine.Camp.BLUE, FightDefine.CAREER_CASTLE, 0.5f, -0.5f),
            (3, FightDefine.ObjectType.GROUND, FightDefine.Camp.WHITE, 0, 1.5f, -0.5f),
            (4, FightDefine.ObjectType.GROUND, FightDefine.Camp.WHITE, 0, 2.5f, -0.5f),
            (5, FightDefine.ObjectType.GROUND, FightDefine.Camp.EMPTY, 0, 0.5f, -1.5f),
            (6, FightDefine.ObjectType.GROUND, FightDefine.Camp.WHITE, 0, 1.5f, -1.5f),
            (7, FightDefine.ObjectType.BUILDING, FightDefine.Camp.WHITE, FightDefine.CAREER_TREE, 1.5f, -1.5f),
            (8, FightDefine.ObjectType.GROUND, FightDefine.Camp.RED, 0, 2.5f, -1.5f),
            (9, FightDefine.ObjectType.BUILDING, FightDefine.Camp.RED, FightDefine.CAREER_CASTLE, 2.5f, -1.5f),
        };
        foreach (var w in want)
        {
            Thing t = f.thingDic[w.id];
            Assert.Equal((w.type, w.camp, w.career, w.x, w.y), (t.objectType, t.camp, t.career, t.posX, t.posY));
        }
        // Six cells less the one EMPTY cell, which has a ground thing but does not count as land.
        Assert.Equal(5, f.groundCount);
        Assert.Equal(new[] { FightDefine.Camp.BLUE, FightDefine.Camp.RED }, f.campResDic.Keys);
        Assert.IsNotType<CampManager>(f.campResDic[FightDefine.Camp.BLUE]);
        Assert.IsType<CampManager>(f.campResDic[FightDefine.Camp.RED]);
        Assert.Equal((3f, 2f), (f.fieldWidth, f.fieldHeight));
        Assert.Same(f.campResDic[FightDefine.Camp.BLUE], f.playerRes);
        Assert.Equal((9, 2, 1), (f.campResDic[FightDefine.Camp.RED].castleId, f.campResDic[FightDefine.Camp.RED].castleX, f.campResDic[FightDefine.Camp.RED].castleY));
        Assert.Equal(FightDefine.COLLIDER_LAYER_EMPTY, f.thingDic[5].colliderLayer);
        Assert.Equal(FightDefine.COLLIDER_LAYER_WHITE_BUILDING, f.thingDic[7].colliderLayer);
        Assert.Equal(FightDefine.COLLIDER_LAYER_WHITE, f.thingDic[3].colliderLayer);
        Assert.Equal(FightDefine.COLLIDER_LAYER_RED_BUILDING, f.thingDic[9].colliderLayer);
    }

    [Fact]
    public void CodeZeroIsWhiteLandAndASecondCastleGetsNoSecondRecord()
    {
        // A computer camp may hold several castles (that is how maps give it land); two blue ones are refused at load.
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "204", "004"));
        // The upper red castle has id 5, after 1 and 2 for blue, 3 for the white cell and 4 for
        // its own ground. The lower one joins later and must not overwrite that record.
        FightField f = world.start();
        world.step();
        Assert.Equal(6, f.groundCount);
        Assert.Equal(FightDefine.Camp.WHITE, f.thingDic[3].camp);
        Assert.Equal(2, f.campResDic.Count);
        CampRes red = f.campResDic[FightDefine.Camp.RED];
        Assert.Equal((5, 2, 0), (red.castleId, red.castleX, red.castleY));
    }

    /// <summary>
    /// Three by two needs six codes and gets five; 9 is not a cell code; 6 and 4 make white land
    /// and a red castle but leave the player without one.
    /// </summary>
    [Theory]
    [InlineData(3, 2, new[] { 2, 6, 6, 1, 5 }, "datas holds 5 codes")]
    [InlineData(3, 1, new[] { 2, 9, 6 }, "has code 9")]
    [InlineData(2, 1, new[] { 6, 4 }, "no blue castle")]
    public void ABrokenMapIsRefusedNamingTheStageAndTheFault(int width, int height, int[] datas, string fault)
    {
        // The map table check would refuse these on load; the field refuses them too, by stage.
        var broken = new MapConfigData { name = "bad", width = 1, height = 1, datas = new[] { 2 } };
        // The map is registered as a single blue castle and broken afterwards through the same
        // object, so that the fault is met by initField.
        BattleWorld.useMaps(1, 1, broken);
        (broken.width, broken.height, broken.datas) = (width, height, datas);
        var runner = new BattleRunner(world.engine);
        var e = Assert.Throws<InvalidDataException>(() => runner.field.initField(0));
        Assert.Contains("stage s0", e.Message);
        Assert.Contains("map 'bad'", e.Message);
        Assert.Contains(fault, e.Message);
        runner.Dispose();
    }

    [Fact]
    public void AStageIndexPastTheEndWraps()
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("a", "26"), BattleWorld.map("b", "2666"));
        // Index 3 over two stages wraps to 3 % 2 = 1, the second one, whose row has four cells.
        FightField f = world.start(3);
        Assert.Equal("s1", f.stageExcelItem!.id);
        Assert.Equal(4, f.mapWidth);
    }
}
