/*
 * Tests the start-up of the class-wide tree registry and the behaviour of its one tree, stay. The
 * registry is static state shared by the process, so the class joins a collection that does not
 * run in parallel and Dispose resets the instance after each test. The remaining tests create the
 * tree directly and drive it with a FakeField and blackboards of its own making.
 */
using Pelk_Common;
using zelt;

namespace Zelt.Battle.Tests;

[Collection(GameTreeStateCollection.Name)]
public sealed class StayTreeTests : IDisposable
{
    public void Dispose() => BTLib.resetInstance();

    [Fact]
    public void Start_up_registers_the_library_nodes_and_the_tree_stay()
    {
        GameBTLib.buildInstance();
        BTLib lib = BTLib.getInstance();
        Assert.IsType<GameBTLib>(lib);
        Assert.Equal(26, lib.btNodesType.Count);
        // Building the instance registers node types only. Trees get their names in init, so the
        // table must still be empty at this point.
        Assert.Empty(lib.nameToTree);

        lib.init();
        Assert.IsType<Btree_stay>(lib.getTree("stay"));
        Assert.Single(lib.nameToTree);
    }

    [Fact]
    public void Stay_succeeds_every_update_and_changes_only_battle_time_and_step()
    {
        var tree = new Btree_stay();
        BTBlackboard bb = tree.createNewBlcackBord();
        Assert.IsType<BTBlackboard_stay>(bb);
        Assert.IsAssignableFrom<GameBTBlackboardBasic>(bb);
        var owner = new FakeThing(4);
        bb.owner = owner;
        var ff = new FakeField { dt = 0.02f };

        for (int frame = 1; frame <= 3; frame++)
        {
            ff.time = frame * 0.02f;
            Assert.Equal(BTNodeDefine.OK, tree.update(ff, bb));
        }

        // Time and step are copied from the field on update, so after frame 3 the blackboard holds
        // 3 * 0.02 = 0.06.
        Assert.Equal(0.06f, bb.fightTime);
        Assert.Equal(0.02f, bb.fightDt);
        Assert.Empty(bb.dic);
        Assert.Empty(bb.nodeObjectDatas);
        Assert.Same(owner, bb.owner);
        Assert.Null(bb.target);
        Assert.Equal(0, bb.runIndex);
        Assert.Equal(1, tree.root!.id);
        Assert.Same(tree, tree.root.tree);
        Assert.Empty(tree.root.properties);
    }

    [Fact]
    public void One_stay_tree_serves_many_things()
    {
        var tree = new Btree_stay();
        var ff = new FakeField { time = 1 };
        BTBlackboard a = tree.createNewBlcackBord(), b = tree.createNewBlcackBord();
        // What belongs to one thing lives in its blackboard, so a tree can be shared only if each
        // call hands out a new one.
        Assert.NotSame(a, b);
        Assert.Equal(BTNodeDefine.OK, tree.update(ff, a));
        Assert.Equal(BTNodeDefine.OK, tree.update(ff, b));
    }
}
