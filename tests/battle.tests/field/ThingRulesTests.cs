/*
 * Checks what tiles, buildings and humans do to one another on small maps, by giving the field
 * inputs and reading its state after a known number of updates. A test builds its field, sets the
 * scene with human and paintBlue, and reports contacts through touch. These helpers end with an
 * update, so their effect is in place when they return. An update is 0.02 s of battle time, which
 * turns step counts into delays: step(20) is 0.4 s. Rows run downwards, so cell (x, y) has its
 * centre at (x + 0.5, -(y + 0.5)).
 */
using System.Numerics;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>Tile, building and human rules, driven through the field's own commands.</summary>
[Collection(BattleCollection.Name)]
public sealed class ThingRulesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no field or sound list is
    /// carried over from one case to the next.
    /// </summary>
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    // Row 0: blue castle, three white cells, red castle. Row 1: white, tree, white, white, white.
    private FightField start(string row0 = "26664", string row1 = "65666")
    {
        // The map has to be set before world.start(), which builds the field from it.
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", row0, row1));
        FightField f = world.start();
        world.step();
        return f;
    }

    /// <summary>Makes the white land blue, so blue humans stand on their own ground.</summary>
    private void paintBlue(FightField f)
    {
        // Just the white tiles change, so the red castle's tile stays foreign land on the maps
        // that have one.
        foreach (Thing t in f.groundDic.Values)
            if (t.camp == FightDefine.Camp.WHITE) t.camp = FightDefine.Camp.BLUE;
        world.step();
    }

    private static Ground tileAt(FightField f, int x, int y) => f.getGround(Thing.transIndexToKey(x, y))!;

    private Human human(FightField f, int objId, FightDefine.Camp camp, float x, float y)
    {
        Human h = f.createHuman(objId, x, y, 0, camp, "stay");
        world.step();
        return h;
    }

    /// <summary>
    /// The contact is named by the two thing ids and does not depend on where they stand: a farmer
    /// placed at the tree can touch the castle in cell (0, 0) without walking there.
    /// </summary>
    private void touch(FightField f, Thing a, Thing b)
    {
        f.addInput(new ColliderInput(a.thingId, b.thingId));
        world.step();
    }

    [Fact]
    public void AWhiteTileTouchedByABlueFarmerTurnsBlueAfterItsTakeover()
    {
        FightField f = start();
        Human farmer = human(f, 3004, FightDefine.Camp.BLUE, 0.5f, -0.5f);
        Ground tile = tileAt(f, 1, 0);
        float gold = f.playerRes!.gold;
        touch(f, farmer, tile);
        // The coin and the blue colour come in the update of the touch, but the tile still counts
        // as white land until the takeover ends. Code that reads camp and code that reads
        // shownColor therefore disagree in between.
        Assert.Equal(gold + 1, f.playerRes.gold);
        Assert.True(tile.isChanging);
        Assert.Equal("blue", tile.shownColor);
        Assert.Equal(FightDefine.Camp.WHITE, tile.camp);
        Assert.Contains("name:get_coin", world.sounds.played);
        // A second touch during the takeover changes nothing.
        touch(f, farmer, tile);
        Assert.Equal(gold + 1, f.playerRes.gold);
        world.step(20);
        // The 20 updates give the takeover 0.4 s to finish. The collider layer has to change
        // together with the camp.
        Assert.Equal(FightDefine.Camp.BLUE, tile.camp);
        Assert.Equal(FightDefine.COLLIDER_LAYER_BLUE, tile.colliderLayer);
        Assert.False(tile.isChanging);
    }

    [Theory]
    [InlineData(3004, false)] // farmer
    [InlineData(3014, false)] // priest
    [InlineData(3006, true)]  // soldier
    [InlineData(3019, true)]  // knight
    public void ABareRedTileIsTakenOnlyByFighters(int blueHuman, bool taken)
    {
        FightField f = start();
        Human h = human(f, blueHuman, FightDefine.Camp.BLUE, 0.5f, -0.5f);
        Ground red = tileAt(f, 2, 0);
        // The camp is written straight to the tile and nothing is built on it, so the kind of
        // human alone decides the outcome.
        red.camp = FightDefine.Camp.RED;
        touch(f, h, red);
        Assert.Equal(taken, red.isChanging);
    }

    [Fact]
    public void TakingTheRedCastleTileDefeatsRedAndWinsAfterTheDelay()
    {
        FightField f = start();
        var results = new List<FightDefine.FightResult>();
        Human farmer = human(f, 3004, FightDefine.Camp.BLUE, 0.5f, -0.5f);
        Ground castleTile = tileAt(f, 4, 0);
        touch(f, farmer, castleTile);
        // Defeat and result are settled in the update of the touch itself; only the sending of the
        // result waits.
        Assert.Equal(FightDefine.CampState.DEFEAT, f.campResDic[FightDefine.Camp.RED].state);
        Assert.Equal(FightDefine.FightResult.SUCCESS, f.fightResultData.result);
        float decided = f.fightResultData.time;
        Assert.True(world.stepUntil(() => f.fightResultData.isSent, 200));
        // The sending can be seen only at an update, so it may come up to 0.02 s after the 1.5 s
        // are over; the last 0.001 s leaves room for float rounding.
        Assert.InRange(f.time - decided, 1.5f, 1.5f + 0.021f);
        // The red castle and its farmer are gone; the field keeps running.
        Assert.DoesNotContain(f.things, t => t.camp == FightDefine.Camp.RED && t.objectType != FightDefine.ObjectType.GROUND);
    }

    /// <summary>
    /// Rings are counted in steps along rows and columns from the castle's cell (5, 1). Cell (4, 1)
    /// is one step away, (6, 2) and (3, 1) are both two, and (3, 2) is three. The first asserts
    /// show the castle's cell and ring one turning in the same update, with the later rings
    /// following one by one.
    /// </summary>
    [Fact]
    public void TheDefeatedLandTurnsRingByRingAroundTheFallenCastle()
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "2666666", "6664444", "6664444"));
        FightField f = world.start();
        world.step();
        CampRes red = f.campResDic[FightDefine.Camp.RED];
        // Puts the castle's cell at (5, 1), inside the red block, so that rings of different sizes
        // fit around it.
        red.setCastleData(red.castleId, 5, 1);
        f.defeatCamp(FightDefine.Camp.BLUE, FightDefine.Camp.RED);
        var turnedAt = new Dictionary<(int, int), float>();
        // TryAdd keeps the first time a cell was seen blue, so later updates do not overwrite it.
        // The 40 updates are 0.8 s, well past the last ring.
        for (int u = 1; u <= 40; u++)
        {
            world.step();
            for (int x = 3; x < 7; x++)
                for (int y = 1; y < 3; y++)
                    if (tileAt(f, x, y).camp == FightDefine.Camp.BLUE) turnedAt.TryAdd((x, y), f.time);
        }
        // The red block is 4 x 2 cells, and all of it must have changed hands.
        Assert.Equal(8, turnedAt.Count);
        float first = turnedAt[(5, 1)];
        Assert.Equal(first, turnedAt[(5, 2)]);
        Assert.Equal(first, turnedAt[(4, 1)]);
        // One ring per 0.1 s of battle time, counted from the castle's cell.
        Assert.InRange(turnedAt[(6, 2)] - first, 0.1f, 0.121f);
        Assert.Equal(turnedAt[(6, 2)], turnedAt[(3, 1)]);
        Assert.InRange(turnedAt[(3, 2)] - turnedAt[(3, 1)], 0.1f, 0.121f);
    }

    [Fact]
    public void AFarmerGathersOneWoodPerPickUpIntervalUpToSixAndHandsItIn()
    {
        FightField f = start();
        var farmer = (Farmer)human(f, 3004, FightDefine.Camp.BLUE, 1.5f, -1.5f);
        Thing tree = f.getBuilding(Thing.transIndexToKey(1, 1))!;
        for (int i = 0; i < 50; i++) touch(f, farmer, tree); // one second of continuous contact
        // The 50 touches are far more than the six pieces gained, so both the interval and the
        // full load hold wood back.
        Assert.Equal(6, farmer.curWood);
        Assert.Equal("wood6", farmer.woodAction);
        Assert.Contains("name:collect_wood", world.sounds.played);

        var fresh = (Farmer)human(f, 3004, FightDefine.Camp.BLUE, 1.5f, -1.5f);
        touch(f, fresh, tree);
        world.step(3);
        touch(f, fresh, tree); // 0.08 s later: refused
        Assert.Equal(1, fresh.curWood);

        Thing castle = f.getBuilding(Thing.transIndexToKey(0, 0))!;
        // Cleared so that the count below covers the hand-in alone. Six wood handed in at once
        // play the sound twice, not six times.
        world.sounds.played.Clear();
        touch(f, farmer, castle);
        Assert.Equal(6, f.playerRes!.wood);
        Assert.Equal(0, farmer.curWood);
        Assert.Equal(2, world.sounds.played.Count(s => s == "name:get_wood"));

        // A red farmer at the blue castle hands in nothing.
        var redFarmer = (Farmer)human(f, 3007, FightDefine.Camp.RED, 1.5f, -1.5f);
        touch(f, redFarmer, tree);
        touch(f, redFarmer, castle);
        // The wood stays with the farmer when a castle refuses it; it is not lost.
        Assert.Equal(1, redFarmer.curWood);
        Assert.Equal(0, f.campResDic[FightDefine.Camp.RED].wood);
    }

    [Fact]
    public void ACastleMakesOneFarmerHalfASecondAfterItsModelIsReady()
    {
        FightField f = start();
        var castle = (Building)f.getBuilding(Thing.transIndexToKey(0, 0))!;
        Assert.Null(castle.human);
        // Together with the update in start this makes 31 updates, or 0.62 s, just past the half
        // second.
        world.step(30);
        Assert.NotNull(castle.human);
        Human first = castle.human!;
        Assert.IsType<Farmer>(first);
        Assert.Equal(FightDefine.Camp.BLUE, first.camp);
        Assert.Contains("name:farmer_born", world.sounds.played);
        first.beHit(f, FightDefine.Camp.RED);
        world.step();
        Assert.Contains(f.things, t => t is Effect); // its death effect, until its animation ends
        world.step(100);
        // The castle goes on holding its dead farmer, and 2 s later there is still no blue farmer
        // on the field. A castle's farmer is thus not replaced, and castle.human being set does
        // not mean that the human is alive.
        Assert.Same(first, castle.human);
        Assert.DoesNotContain(f.things, t => t is Farmer && t.camp == FightDefine.Camp.BLUE);
        Assert.DoesNotContain(f.things, t => t is Effect);
    }

    [Fact]
    public void AStruckFarmFallsWithItsFarmerWhileTowersStand()
    {
        FightField f = start("266666", "666664");
        f.playerRes!.addRes(FightDefine.ResType.GOLD, 100);
        f.addInput(new BuildInput(2, 0, FightDefine.CAREER_FARM, FightDefine.Camp.BLUE));
        world.step();
        f.addInput(new BuildInput(3, 0, FightDefine.CAREER_PRIEST_TOWER, FightDefine.Camp.BLUE));
        // These 0.8 s let the farm bring out its farmer, which the test needs before the strike.
        world.step(40);
        var farm = (Building)f.getBuilding(Thing.transIndexToKey(2, 0))!;
        var tower = (Building)f.getBuilding(Thing.transIndexToKey(3, 0))!;
        Human farmer = farm.human!;
        Assert.NotNull(farmer);
        // Both buildings take the same hit before a single update, so the different outcome comes
        // from the kind of building. The farmer is not hit itself, yet goes with its farm.
        farm.beHit(f, FightDefine.Camp.RED);
        tower.beHit(f, FightDefine.Camp.RED);
        world.step();
        Assert.Null(f.getThingData(farm.thingId));
        Assert.Null(f.getThingData(farmer.thingId));
        Assert.NotNull(f.getThingData(tower.thingId));
        Assert.Contains("asset:farmer_dead", world.sounds.played);
    }

    [Fact]
    public void AKnightHaltsOnATileThenRidesOnTheWayItCame()
    {
        FightField f = start();
        // On blue land the tile under the knight is its own side's, and touching that is what
        // makes it halt here.
        paintBlue(f);
        var knight = (Knight)human(f, 3019, FightDefine.Camp.BLUE, 2.5f, -1.5f);
        knight.setSpeed(2, 0);
        world.step();
        Vector2 before = knight.velocity;
        touch(f, knight, tileAt(f, 2, 1));
        Assert.True(knight.isHalting);
        Assert.Equal(Vector2.Zero, knight.velocity);
        knight.onHumanClick();
        world.step(25);
        Assert.False(knight.isHalting);
        // The old direction, at the knight's own speed.
        Assert.Equal(knight.speed, knight.velocity.Length(), 3);
        // The cross product of the old direction and the new velocity is 0 when they lie on one
        // line. It is also 0 for a knight riding back: from (1, 0), both (3, 0) and (-3, 0) give
        // 0. The dot product below rules out the second case.
        Assert.Equal(0, Vector2.Normalize(before).X * knight.velocity.Y - Vector2.Normalize(before).Y * knight.velocity.X, 3);
        Assert.True(Vector2.Dot(before, knight.velocity) > 0);

        // A wall is only a bounce.
        f.createGround(FightField.GROUND_ID, 9.5f, -9.5f, 0, FightDefine.Camp.EMPTY, "stay");
        world.step();
        // The wall is a ground tile of camp EMPTY, placed in cell (9, 9), beyond the 5 x 2 map,
        // and looked up by that camp.
        Thing wall = f.things.Last(t => t.camp == FightDefine.Camp.EMPTY);
        touch(f, knight, wall);
        Assert.False(knight.isHalting);
    }

    [Fact]
    public void APriestSpeedsUpItselfAndNearbyAllies()
    {
        FightField f = start();
        paintBlue(f);
        Human priest = human(f, 3014, FightDefine.Camp.BLUE, 1.5f, -0.5f);
        Human near = human(f, 3006, FightDefine.Camp.BLUE, 2.5f, -0.5f);
        Human enemy = human(f, 3008, FightDefine.Camp.RED, 4.5f, -0.5f);
        world.step(10);
        // The bonus is 30 percent of basicSpeed and the priest gets it too: a basicSpeed of 1
        // becomes 1.3. It must not pile up over the 10 updates, or the speed would pass that
        // value.
        Assert.Equal((1 + 0.3f) * priest.basicSpeed, priest.speed, 4);
        Assert.Equal((1 + 0.3f) * near.basicSpeed, near.speed, 4);
        Assert.Equal(enemy.basicSpeed, enemy.speed, 4);
        // The body's velocity has to follow the raised speed, or the priest would go on moving at
        // the old pace.
        Assert.Equal(priest.speed, priest.velocity.Length(), 3);
    }

    [Fact]
    public void ATappedSoldierTakesANewDirectionAtFullSpeed()
    {
        FightField f = start();
        paintBlue(f);
        Human s = human(f, 3006, FightDefine.Camp.BLUE, 1.5f, -0.5f);
        Vector2 before = s.velocity;
        f.addInput(new HumanClickInput(s.thingId));
        world.step();
        // A tap changes the heading and must leave the length of the velocity at basicSpeed.
        Assert.Equal(s.basicSpeed, s.velocity.Length(), 3);
        Assert.NotEqual(before, s.velocity);
    }

    /// <summary>
    /// The soldier in cell (2, 1) sees the red tile (4, 0) at an offset of (2, 1). The cross
    /// product of heading and offset gives the turn: 1 * 1 - 0 * 2 = 1 when heading east, and -1 *
    /// 1 - 0 * 2 = -1 when heading west.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1)]    // heading east, foreign land to the north-east: turn counterclockwise
    [InlineData(-1f, 0f, -1)]  // heading west: the short way to it is clockwise
    public void ASoldierLeansTowardTheNearestForeignLand(float vx, float vy, int dir)
    {
        // This map has no red castle, so after paintBlue the tile made red below is the map's one
        // piece of foreign land.
        FightField f = start("26666", "66666");
        paintBlue(f);
        f.getGround(Thing.transIndexToKey(4, 0))!.camp = FightDefine.Camp.RED;
        Human s = human(f, 3006, FightDefine.Camp.BLUE, 2.5f, -1.5f);
        s.setSpeed(vx, vy);
        Assert.Equal(dir, s.checkRotDir(f));
        f.getGround(Thing.transIndexToKey(4, 0))!.camp = FightDefine.Camp.BLUE;
        // No update runs after the repaint: checkRotDir reads the camps as they are now, and 0
        // means there is nothing to lean toward.
        Assert.Equal(0, s.checkRotDir(f));
    }
}
