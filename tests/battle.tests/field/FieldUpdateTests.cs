/*
 * Checks the rules by which a field's state changes from one update to the next: when things join
 * and leave, what is counted, and which things sit out the per-update passes. Each test gets its
 * field from start, which installs a map and runs one update so that the map's own things are in
 * place. A test then creates, touches or changes things directly and steps the world, since
 * joining, leaving and purging happen at an update's end, while a change of camp shows at once.
 * Several tests hold an indexed or cached answer against a plain scan of the same data.
 */
using Pelk_Common;
using Zelt.Engine.Physics;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>
/// The maps are set through a static call and so outlive a single test; sharing one collection
/// keeps xUnit from running these classes in parallel.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class FieldUpdateTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The map has to be set before the world starts. With no rows given, a map five cells wide and
    /// two high is used.
    /// </summary>
    private FightField start(params string[] rows)
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", rows.Length == 0 ? new[] { "26664", "65666" } : rows));
        FightField f = world.start();
        world.step();
        return f;
    }

    [Fact]
    public void ThingsJoinAtTheEndOfAnUpdateAndLeaveAtTheEndOfOne()
    {
        FightField f = start();
        Human h = f.createHuman(3006, 2.5f, -1.5f, 0, FightDefine.Camp.BLUE, "stay");
        // The caller gets the object at once, yet lookups by id find nothing until the update
        // ends.
        Assert.Null(f.getThing(h.thingId));
        Assert.False(h.isReady());
        world.step();
        Assert.Same(h, f.getThing(h.thingId));
        Assert.True(h.isReady());
        Assert.Same(f.go, h.go.Parent);

        f.delateThing(h.thingId);
        f.delateThing(h.thingId);
        f.delateThing(99999);
        // Three requests leave two entries, so one of them adds nothing, and the update has to
        // cope with the two that remain.
        Assert.Equal(2, f.delayDelList.Count);
        Assert.Same(h, f.getThing(h.thingId)); // still there until the update's end
        world.step();
        Assert.Null(f.getThing(h.thingId));
        Assert.False(f.huamnDic.ContainsKey(h.thingId));
        Assert.True(h.isDisposed);
        Assert.Empty(f.delayDelList);
    }

    [Fact]
    public void RemovedTreesArePurgedAtTheEndOfTheUpdateOnceTheThingIsOnTheField()
    {
        FightField f = start();
        BTree stay = BTLib.getInstance().getTree("stay");
        Ground g = f.things.OfType<Ground>().First();
        // saveTree returns the key under which the tree is kept, and delTree takes that same key.
        int kept = g.saveTree(stay, stay.createNewBlcackBord());
        int gone = g.saveTree(stay, stay.createNewBlcackBord());
        g.delTree(gone);
        Human h = f.createHuman(3006, 2.5f, -1.5f, 0, FightDefine.Camp.BLUE, "stay");
        int waiting = h.saveTree(stay, stay.createNewBlcackBord());
        h.delTree(waiting); // queued before the human joins the field
        Human noTrees = f.createHuman(3006, 2.5f, -1.5f, 0, FightDefine.Camp.BLUE, "stay");
        noTrees.delTree(7); // nothing saved yet: the removal waits for a saved tree

        world.step();
        // The tile was already on the field, so its removal is carried out in this update.
        Assert.Equal(new[] { kept }, g.savedTrees!.Keys);
        Assert.Empty(g.delayRemoveTree);
        Assert.Contains(waiting, h.savedTrees!.Keys); // joined at this update's end, after the last pass
        Assert.Equal(new[] { 7 }, noTrees.delayRemoveTree);

        // With a tree saved, the queue is worked through on the next update, and it ends empty for
        // both humans.
        noTrees.saveTree(stay, stay.createNewBlcackBord());
        world.step();
        Assert.Empty(h.savedTrees!);
        Assert.Empty(h.delayRemoveTree);
        Assert.Empty(noTrees.delayRemoveTree);
    }

    [Fact]
    public void ATileChangingHandsMakesNoGarbage()
    {
        FightField f = start();
        Ground tile = f.getGround(Thing.transIndexToKey(1, 1))!;
        // The first round grows the lists that hold changes until the next step (the physics world's
        // contacts to filter again among them), which the rounds after reuse.
        handOver(tile, 100);
        world.step();

        // Every tile of a map changes hands at least once in a battle, and the stress map's set-up hands out
        // thousands at once: garbage per change would be collected again and again.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The change of camp has to do its work on the spot, since no step runs between the two
        // memory readings.
        handOver(tile, 100);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit is about five bytes a change, less than the smallest object: even one 24-byte
        // object per change would come to 2400 bytes.
        Assert.True(made < 512, $"100 changes made {made} bytes");
        Assert.Equal(FightDefine.Camp.RED, tile.camp);
        Collider box = Assert.Single(tile.colliders());
        // The one collider is kept and moved to the new owner's layer without waiting for an
        // update; its object is still named after the tile's id.
        Assert.Equal((FightDefine.COLLIDER_LAYER_RED, tile.thingId.ToString(System.Globalization.CultureInfo.InvariantCulture)), (box.Object.Layer, box.Object.Name));
    }

    private static void handOver(Ground tile, int times)
    {
        // Even turns give BLUE and odd ones RED, so an even number of times ends on RED and each
        // turn of a further round is again a real change.
        for (int i = 0; i < times; i++) tile.camp = i % 2 == 0 ? FightDefine.Camp.BLUE : FightDefine.Camp.RED;
    }

    [Fact]
    public void IdsCountUpAndAreNeverReused()
    {
        FightField f = start();
        int last = f.things.Max(t => t.thingId);
        Human a = f.createHuman(3006, 2.5f, -1.5f, 0, FightDefine.Camp.BLUE, "stay");
        Assert.Equal(last + 1, a.thingId);
        f.delateThing(a.thingId);
        // The human has to be gone before the next one is made, or a freed id would have had no
        // chance to come back.
        world.step(2);
        Assert.Equal(last + 2, f.createHuman(3006, 2.5f, -1.5f, 0, FightDefine.Camp.BLUE, "stay").thingId);
    }

    [Fact]
    public void BuildingsAndTilesAreCountedPerCampInEveryUpdate()
    {
        FightField f = start("266666", "666664");
        f.playerRes!.addRes(FightDefine.ResType.GOLD, 10);
        // Both requests go in as inputs and are handled by the coming updates: a real farm on cell
        // (1, 0) and a barrack preview on cell (2, 0).
        f.addInput(new BuildInput(1, 0, FightDefine.CAREER_FARM, FightDefine.Camp.BLUE));
        f.addInput(new BuildTempInput(2, 0, FightDefine.CAREER_BARRACK));
        world.step(2);
        CampRes blue = f.playerRes;
        Assert.Equal(0, blue.gold);
        Assert.Equal(1, blue.getBuildingCount(FightDefine.CAREER_FARM));
        Assert.Equal(0, blue.getBuildingCount(FightDefine.CAREER_BARRACK)); // the preview is not counted
        Assert.Equal(1, blue.getBuildingCount(FightDefine.CAREER_CASTLE));
        Assert.Equal(1, blue.areaCount);
        Assert.NotNull(f.tempBuilding);
        // The preview is held in tempBuilding alone: its cell still counts as unbuilt, and its
        // disabled colliders touch nothing.
        Assert.Null(f.getBuilding(Thing.transIndexToKey(2, 0)));
        Assert.All(f.tempBuilding!.colliders(), c => Assert.False(c.Enabled));
        Assert.Contains("name:building", world.sounds.played);
    }

    [Fact]
    public void PausingSetsTheWorldTimeScaleAndStopsTheModelsClock()
    {
        FightField f = start();
        // A speed other than 1 shows that resuming restores the chosen speed and not merely a
        // scale of 1.
        f.runningSpeed = 2;
        f.setPauseState(2, true);
        Assert.True(f.isPaused);
        Assert.Equal(0, world.engine.Clock.TimeScale);
        Assert.Equal(0, f.getDeltaTime());
        float t = f.time;
        // Updates asked for during the pause must not move the battle's time.
        world.step(5);
        Assert.Equal(t, f.time);
        f.setPauseState(2, false);
        Assert.Equal(2, world.engine.Clock.TimeScale);
    }

    /// <summary>
    /// The column comes from x and the row from -y, both cut towards zero: (-0.3, -2.7) gives
    /// column 0 and row 2. On this map of five columns 6.5 gives column -1, while 5, right on the
    /// edge, gives 5.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, -2.7f, 0f, 2f)]
    [InlineData(2.5f, -1.5f, 2f, 1f)]
    [InlineData(6.5f, -0.5f, -1f, 0f)]
    [InlineData(5f, -2f, 5f, 2f)]
    public void WorldPositionsMapToCells(float x, float y, float cx, float cy)
    {
        FightField f = start();
        Assert.Equal(new System.Numerics.Vector2(cx, cy), f.getIndexByPos(x, y));
        // The way back leads to the cell's centre: (1, 2) becomes (1.5, -2.5).
        Assert.Equal(new System.Numerics.Vector2(1.5f, -2.5f), f.getPosByIndex(new System.Numerics.Vector2(1, 2)));
    }

    [Fact]
    public void TheNearestForeignTileMatchesAFullScan()
    {
        FightField f = start("2666611666", "6666616664", "1111116666", "6666666666");
        // Give the land a patchwork of owners so ties and exclusions both occur.
        int i = 0;
        foreach (Thing t in f.groundDic.Values)
        {
            // Skipped before the counter moves, so EMPTY cells do not disturb the pattern of
            // owners.
            if (t.camp == FightDefine.Camp.EMPTY) continue;
            // Of every five tiles the first three become RED, BLUE and GREEN and the last two keep
            // their owner.
            t.camp = (i++ % 5) switch { 0 => FightDefine.Camp.RED, 1 => FightDefine.Camp.BLUE, 2 => FightDefine.Camp.GREEN, _ => t.camp };
        }
        // The steps do not divide a cell evenly, so the points fall at varied places within the
        // cells. Assert.Same demands the very same tile, so ties must be settled as the scan
        // settles them.
        for (float x = 0.05f; x < 10; x += 0.37f)
            for (float y = -0.05f; y > -4; y -= 0.41f)
                foreach (FightDefine.Camp c in new[] { FightDefine.Camp.BLUE, FightDefine.Camp.RED, FightDefine.Camp.WHITE })
                    Assert.Same(f.findNestOtherGroundByScan(c, x, y), f.findNestOtherGround(c, x, y));
        foreach (Thing t in f.groundDic.Values)
            if (t.camp != FightDefine.Camp.EMPTY) t.camp = FightDefine.Camp.BLUE;
        // With all the land BLUE only EMPTY cells are foreign, and those do not count as a target.
        Assert.Null(f.findNestOtherGround(FightDefine.Camp.BLUE, 3, -1));
    }

    [Fact]
    public void AnAdvertIsOfferedFirstAsGoldThenOnlyOnAMostlyTakenMapAndAfterAPause()
    {
        FightField f = start();
        Assert.Equal(FightDefine.ResType.GOLD, f.getWatchAdResType());
        f.watchAdEnd();
        Assert.Equal(FightDefine.ResType.NULL, f.getWatchAdResType()); // most land is free
        // Takes the free land away, since the offer was refused while most of it was WHITE.
        foreach (Thing t in f.groundDic.Values)
            if (t.camp == FightDefine.Camp.WHITE) t.camp = FightDefine.Camp.RED;
        // At 0.02 s an update this is 15.2 s of battle.
        world.step(760);
        FightDefine.ResType offer = f.getWatchAdResType();
        Assert.NotEqual(FightDefine.ResType.NULL, offer);
        Assert.Equal(offer, f.getWatchAdResType()); // it keeps its type until watched
    }

    [Fact]
    public void IdleTilesFollowTheViewAndWakeToBeTaken()
    {
        FightField f = start("2666666666", "6666666664");
        world.step(3); // long enough for the idle tiles to leave the passes
        var tiles = f.groundDic.Values.ToList();
        // A thing is in view by its position alone; the left and lower edges count as inside, the
        // right and upper ones do not.
        bool seen(Thing t) => t.posX >= f.viewRect.X && t.posX < f.viewRect.Right && t.posY >= f.viewRect.Y && t.posY < f.viewRect.Bottom;
        // The view jumps from the left end to a separate stretch on the right, then covers all ten
        // columns, so sleeping tiles both enter and leave it.
        foreach ((float from, float to) in new[] { (0f, 3f), (6f, 9f), (0f, 10f) })
        {
            f.updateViewRect(from, -2, to, 0);
            world.step();
            Assert.All(tiles, t => Assert.True(t.isInView == seen(t), $"tile {t.bornIndexX},{t.bornIndexY} in view: {t.isInView}"));
        }
        // A sleeping tile touched by an enemy wakes, runs its takeover and counts for the taker.
        Ground target = f.getGround(Thing.transIndexToKey(5, 1))!;
        Human red = f.createHuman(FightField.getSoldierIdByCamp(FightDefine.Camp.RED), 8.5f, -1.5f, 0, FightDefine.Camp.RED, "stay");
        // The soldier must have joined the field before it can touch the tile.
        world.step();
        // Called directly, so the takeover does not depend on the soldier walking there.
        target.touched(f, red);
        Assert.True(world.stepUntil(() => target.camp == FightDefine.Camp.RED, 60));
        // The kept count has to include a tile that was asleep when its takeover began.
        Assert.Equal(f.groundDic.Values.Count(g => g.camp == FightDefine.Camp.RED), f.standingTileCount(FightDefine.Camp.RED));
    }

    [Fact]
    public void TreesSleepOutOfThePassesLikeIdleTilesYetFollowTheViewGiveWoodAndWakeOnAChangeOfCamp()
    {
        FightField f = start("2656565664", "6566656566");
        world.step(3);
        var buildings = f.buildingDic.Values.ToList();
        var trees = buildings.Where(b => b.career == FightDefine.CAREER_TREE).ToList();
        // Each 5 in the rows becomes a tree, three to a row.
        Assert.Equal(6, trees.Count);
        Assert.All(trees, t => Assert.False(t.inPass, $"tree {t.thingId} is still in the passes"));
        // Castles send farmers out and count for their camps: they stay.
        Assert.All(buildings.Where(b => b.career == FightDefine.CAREER_CASTLE), b => Assert.True(b.inPass));

        bool seen(Thing t) => t.posX >= f.viewRect.X && t.posX < f.viewRect.Right && t.posY >= f.viewRect.Y && t.posY < f.viewRect.Bottom;
        foreach ((float from, float to) in new[] { (0f, 3f), (6f, 9f), (0f, 10f) })
        {
            f.updateViewRect(from, -2, to, 0);
            world.step();
            Assert.All(trees, t => Assert.True(t.isInView == seen(t), $"tree {t.bornIndexX},{t.bornIndexY} in view: {t.isInView}"));
        }

        // A farmer's touch is a contact, which needs no turn in the passes.
        var farmer = (Farmer)f.createHuman(FightField.getFarmerIdByCamp(FightDefine.Camp.BLUE), 3.5f, -1.5f, 0, FightDefine.Camp.BLUE, "stay");
        world.step();
        Thing tree = trees[0];
        tree.touched(f, farmer);
        // No update has run since the touch, so the wood was handed over by the call itself.
        Assert.Equal(1, farmer.curWood);

        // A tree of a playing camp counts for it: it joins the passes at once and stays.
        tree.camp = FightDefine.Camp.BLUE;
        // Checked before any update: the change of camp itself puts the tree into the passes.
        Assert.True(tree.inPass);
        world.step(3);
        Assert.True(tree.inPass);
        Assert.All(trees.Skip(1), t => Assert.False(t.inPass));
    }

    [Fact]
    public void AfterEveryUpdateThePassesHoldExactlyTheThingsThatCannotSleepInOrderOfJoining()
    {
        FightField f = start("2656565664", "6566656566", "6665666566");
        int sleeps = 0, wakes = 0;
        var wasInPass = new Dictionary<Thing, bool>();
        for (int i = 0; i < 400; i++)
        {
            world.step();
            // Both the members and their order must match: a thing that wakes takes its place by
            // when it joined the field, not by when it woke.
            Assert.Equal(f.things.Where(t => t.inPass), f.passing);
            Assert.DoesNotContain(f.passing, t => t.canSleep);
            foreach (Thing t in f.things)
            {
                // A thing seen for the first time is only recorded, so joining the field does not
                // count as waking.
                if (wasInPass.TryGetValue(t, out bool was) && was != t.inPass)
                {
                    if (was) sleeps++;
                    else wakes++;
                }
                wasInPass[t] = t.inPass;
            }
        }
        // The farmers take tiles all along: tiles wake to change hands and fall asleep again.
        Assert.True(wakes > 5 && sleeps > 5, $"{wakes} wakes, {sleeps} sleeps");
    }
}
