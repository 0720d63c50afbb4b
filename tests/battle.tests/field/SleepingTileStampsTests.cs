using Pelk_Common;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>Things that do not run the stay tree (sleeping tiles, and every thing on it) still read as if it had run in every update.</summary>
[Collection(BattleCollection.Name)]
public sealed class SleepingTileStampsTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Runs a check whenever its tree runs.</summary>
    private sealed class ProbeNode : BTNode
    {
        public Action? onRun;

        public override int update(IFightField ff, BTBlackboard bb)
        {
            onRun?.Invoke();
            return BTNodeDefine.OK;
        }
    }

    [Fact]
    public void SleepingTilesStampsMatchARunInEveryUpdateBetweenAndDuringUpdates()
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "2666666666", "6666666664"));
        FightField f = world.start();
        world.step(5);
        List<Ground> tiles = f.groundDic.Values.Cast<Ground>().OrderBy(t => t.thingId).ToList();
        Assert.True(tiles.Count(t => !t.inPass) > tiles.Count / 2, "most tiles should be asleep by now");

        // A tile in the middle of the order of joining, kept awake by a tree that looks at the others in its turn.
        Ground probe = tiles[tiles.Count / 2];
        var node = new ProbeNode();
        probe.saveTree(new BTree("probe") { root = node }, new BTBlackboard());
        var seen = new List<string>();
        float lastTime = f.time, lastDt = f.dt;
        node.onRun = () =>
        {
            foreach (Ground t in tiles)
            {
                if (t == probe) continue;
                // Filed before the probe: its turn in this update has come; after it: not yet.
                bool ran = t.thingId < probe.thingId;
                if (t.blackboard!.fightTime != (ran ? f.time : lastTime) || t.blackboard.fightDt != (ran ? f.dt : lastDt))
                    seen.Add($"tile {t.thingId} (asleep: {!t.inPass}) reads {t.blackboard.fightTime}/{t.blackboard.fightDt} at {f.time}");
            }
        };
        for (int i = 0; i < 20; i++)
        {
            world.step();
            foreach (Ground t in tiles)
                Assert.True(t.blackboard!.fightTime == f.time && t.blackboard.fightDt == f.dt,
                    $"tile {t.thingId} (asleep: {!t.inPass}) reads {t.blackboard.fightTime} after the update at {f.time}");
            (lastTime, lastDt) = (f.time, f.dt);
        }
        Assert.Empty(seen);

        // A tile that wakes carries on from the stamps it read while asleep.
        Ground woken = tiles.Last(t => !t.inPass && t != probe);
        woken.saveTree(new BTree("awake") { root = new ProbeNode() }, new BTBlackboard());
        Assert.True(woken.inPass);
        Assert.Equal(f.time, woken.blackboard!.fightTime);
        world.step();
        Assert.Equal(f.time, woken.blackboard.fightTime);
    }

    [Fact]
    public void EveryThingOnTheFieldReadsTheStampsOfItsRunAndALeaverKeepsItsLast()
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "2666666666", "6666666664"));
        FightField f = world.start();
        var humans = new List<Human>();
        for (int i = 0; i < 6; i++)
            humans.Add(f.createHuman(FightField.getSoldierIdByCamp(FightDefine.Camp.BLUE), 1.5f + i, -1.5f, 0, FightDefine.Camp.BLUE, "stay"));
        world.step(3);

        // A human in the middle of the order of joining looks at every other thing in its turn.
        Human probe = humans[3];
        var node = new ProbeNode();
        probe.saveTree(new BTree("probe") { root = node }, new BTBlackboard());
        var seen = new List<string>();
        float lastTime = f.time, lastDt = f.dt;
        node.onRun = () =>
        {
            foreach (Thing t in f.things)
            {
                if (t == probe || t.blackboard == null) continue;
                bool ran = t.thingId < probe.thingId;
                if (t.blackboard.fightTime != (ran ? f.time : lastTime) || t.blackboard.fightDt != (ran ? f.dt : lastDt))
                    seen.Add($"{t.objectType} {t.thingId} reads {t.blackboard.fightTime}/{t.blackboard.fightDt} at {f.time}");
            }
        };
        for (int i = 0; i < 10; i++)
        {
            world.step();
            foreach (Thing t in f.things)
                Assert.True(t.blackboard == null || (t.blackboard.fightTime == f.time && t.blackboard.fightDt == f.dt),
                    $"{t.objectType} {t.thingId} reads {t.blackboard?.fightTime} after the update at {f.time}");
            (lastTime, lastDt) = (f.time, f.dt);
        }
        Assert.Empty(seen);

        // A human taken off the field keeps the stamps of the last update it was on it for.
        Human leaver = humans[1];
        f.delateThing(leaver.thingId);
        world.step();
        float leftAt = f.time;
        Assert.False(f.thingDic.ContainsKey(leaver.thingId));
        world.step(5);
        Assert.Equal(leftAt, leaver.blackboard!.fightTime);
    }
}
