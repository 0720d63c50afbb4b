/*
 * Plays short battles on a five-by-two map and checks how a fallen castle becomes a result and
 * when that result is announced. Each test places farmers beside the castles, then queues a
 * ColliderInput between a farmer and a castle tile, so the capture does not depend on anyone
 * walking there. The next update decides the battle and stores the result in the field. The event
 * follows 1.5 s later through f.eventBus, where ResultListener records it for the assertions.
 */
using Zelt.Framework;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>How a battle ends, as the battle screen hears it: through the result event.</summary>
[Collection(BattleCollection.Name)]
public sealed class BattleOutcomeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the world and the list of
    /// heard results start fresh every time. Dispose then resets the registries that battles share.
    /// </summary>
    private readonly BattleWorld world = new();
    private readonly ResultListener listener = new();

    public void Dispose() => world.Dispose();

    // Row 0: blue castle, three white cells, red castle.
    private FightField start()
    {
        // The digits are cell codes, with 2 the blue castle at (0, 0) and 4 the red one at (4, 0).
        // The two rows of five give the ten tiles counted after a reload.
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "26664", "65666"));
        FightField f = world.start();
        // The listener must be in place before a battle is decided, or the event would go unheard.
        f.eventBus = listener;
        world.step();
        return f;
    }

    private static Ground tileAt(FightField f, int x, int y) => f.getGround(Thing.transIndexToKey(x, y))!;

    /// <summary>A farmer of <paramref name="camp"/> that will take the castle tile at (x, 0).</summary>
    private static Human farmerBeside(FightField f, FightDefine.Camp camp, int x) =>
        f.createHuman(FightField.getFarmerIdByCamp(camp), x + 0.5f, -1.5f, 0, camp, "stay");

    /// <summary>
    /// A red farmer takes the blue castle tile and, in the second case, a blue farmer takes the red
    /// one in the same update. Both cases must end in FAIL.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // both castles fall in the same update: the loss is tested first
    public void ThePlayerLosesWhenTheBlueCastleFallsAndHearsItOnceAfterTheDelay(bool redFallsToo)
    {
        FightField f = start();
        Human red = farmerBeside(f, FightDefine.Camp.RED, 0);
        Human blue = farmerBeside(f, FightDefine.Camp.BLUE, 4);
        world.step();
        f.addInput(new ColliderInput(red.thingId, tileAt(f, 0, 0).thingId));
        if (redFallsToo) f.addInput(new ColliderInput(blue.thingId, tileAt(f, 4, 0).thingId));
        world.step();

        Assert.Equal(FightDefine.CampState.DEFEAT, f.playerRes!.state);
        Assert.Equal(redFallsToo, f.campResDic[FightDefine.Camp.RED].state == FightDefine.CampState.DEFEAT);
        Assert.Equal(FightDefine.FightResult.FAIL, f.result);
        // The delay is measured from the stored moment of decision, not from the start of the
        // battle.
        float decided = f.fightResultData.time;
        Assert.Empty(listener.results);

        // The limit of 200 updates is 4 s of battle time, well beyond the 1.5 s delay.
        Assert.True(world.stepUntil(() => listener.results.Count > 0, 200));
        // The event can only go out on an update, so it may come up to one step of 0.02 s late;
        // the extra 0.001 absorbs float rounding.
        Assert.InRange(f.time - decided, 1.5f, 1.5f + 0.021f);
        Assert.Equal(new[] { FightDefine.FightResult.FAIL }, listener.results);
        Assert.Same(f, listener.senders.Single());
        // The battle runs on, the result stays and is not announced again.
        world.step(100);
        // The 100 updates are 2 s, longer than the delay, so a second announcement would have
        // shown up by now.
        Assert.Single(listener.results);
        Assert.Equal(FightDefine.FightResult.FAIL, f.result);
    }

    [Fact]
    public void AVictoryStoredFirstIsNotTurnedIntoALossByALaterFall()
    {
        FightField f = start();
        Human blue = farmerBeside(f, FightDefine.Camp.BLUE, 4);
        Human red = farmerBeside(f, FightDefine.Camp.RED, 0);
        world.step();
        f.addInput(new ColliderInput(blue.thingId, tileAt(f, 4, 0).thingId));
        world.step();
        Assert.Equal(FightDefine.FightResult.SUCCESS, f.result);
        // The blue castle falls one update after the victory was stored, while the announcement is
        // still pending. The stored result has to win over the later loss.
        f.addInput(new ColliderInput(red.thingId, tileAt(f, 0, 0).thingId));
        Assert.True(world.stepUntil(() => listener.results.Count > 0, 200));
        Assert.Equal(new[] { FightDefine.FightResult.SUCCESS }, listener.results);
    }

    [Fact]
    public void AFieldClearedAndLoadedAgainPlaysAFreshBattle()
    {
        FightField f = start();
        Human red = farmerBeside(f, FightDefine.Camp.RED, 0);
        // A preview is left standing on purpose, so that clear has one to remove.
        f.showTempBuilding(FightField.objIdOfCareer(FightDefine.CAREER_FARM), 1, 0);
        world.step();
        f.addInput(new ColliderInput(red.thingId, tileAt(f, 0, 0).thingId));
        Assert.True(world.stepUntil(() => listener.results.Count > 0, 200));
        // The copy keeps hold of the first battle's things after clear, so their disposal can be
        // checked below.
        var before = f.things.ToList();
        int lastId = before.Max(t => t.thingId);

        f.clear();
        f.initField(0);
        world.step(2);

        Assert.Equal(FightDefine.FightResult.NONE, f.result);
        Assert.Equal(FightDefine.CampState.ALIVE, f.playerRes!.state);
        // Two updates of 0.02 s give 0.04, which shows that the clock began again at zero.
        Assert.InRange(f.time, 0.039f, 0.041f);
        Assert.Null(f.tempBuilding);
        // Ids go on counting across the reload, so an id kept from the first battle cannot match a
        // thing of the second.
        Assert.All(f.things, t => Assert.True(t.thingId > lastId));
        Assert.Equal(10, f.groundDic.Count);
        // Only the tile under the blue castle belongs to the player at the start.
        Assert.Equal(1, f.playerRes.areaCount);
        Assert.Equal(1, f.playerRes.getBuildingCount(FightDefine.CAREER_CASTLE));
        // The field's own tally of white tiles is compared with a fresh count over the tiles.
        Assert.Equal(f.groundDic.Values.Count(g => g.camp == FightDefine.Camp.WHITE), f.standingTileCount(FightDefine.Camp.WHITE));
        // What the first battle left is gone from the scene, not only from the maps.
        Assert.All(before, t => Assert.True(t.isDisposed, $"thing {t.thingId} of the first battle is still in the scene"));
        // Scene children are named by thing id, plus one called "border". Sorting both sides the
        // same way makes this a comparison of contents, whatever the order of creation.
        Assert.Equal(f.things.Select(t => t.thingId.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("border").Order(StringComparer.Ordinal),
            f.go.Children.Select(c => c.Name).Order(StringComparer.Ordinal));

        // The second battle is decided and announced as the first was.
        Human again = farmerBeside(f, FightDefine.Camp.RED, 0);
        world.step();
        f.addInput(new ColliderInput(again.thingId, tileAt(f, 0, 0).thingId));
        // The listener still holds the first battle's result, so the wait is for a second entry.
        Assert.True(world.stepUntil(() => listener.results.Count > 1, 200));
        Assert.Equal(new[] { FightDefine.FightResult.FAIL, FightDefine.FightResult.FAIL }, listener.results);
    }

    /// <summary>Takes the field's result events as the battle screen would.</summary>
    private sealed class ResultListener : IEventBus
    {
        public readonly List<FightDefine.FightResult> results = new();
        public readonly List<object?> senders = new();

        public void Subscribe(int id, EventHandler<BusEvent> handler) { }
        public void Unsubscribe(int id, EventHandler<BusEvent> handler) { }
        public bool Check(int id, EventHandler<BusEvent> handler) => false;
        public void Fire(object? sender, BusEvent e)
        {
            // Other events on the bus are ignored, so the lists hold battle results only.
            if (e is not FightResultEventArgs r) return;
            Assert.Equal(FightResultEventArgs.EventId, r.Id);
            results.Add(r.result);
            senders.Add(sender);
        }

        /// <summary>
        /// Queued and immediate delivery are recorded alike, so the tests do not depend on which
        /// one the field uses.
        /// </summary>
        public void FireNow(object? sender, BusEvent e) => Fire(sender, e);
    }
}
