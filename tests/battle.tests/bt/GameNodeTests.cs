/*
 * Checks the game's tree nodes by calling update on them against a FakeField and reading back what
 * the fake thing or field recorded. The nodes fetch their inputs through virtual getProperty
 * hooks, so the nested subclasses at the end override those hooks to return plain fields set in an
 * object initialiser. xUnit builds a new instance of the class per test, so the field starts
 * without things and the blackboard is unused.
 */
using Pelk_Common;
using zelt;

namespace Zelt.Battle.Tests;

/// <summary>The game's nodes, with their hooks supplied the way a game subclass would.</summary>
public class GameNodeTests
{
    private readonly FakeField ff = new();
    private readonly BTBlackboard bb = new();

    [Fact]
    public void SetSpeed_turns_speed_and_degrees_into_a_velocity()
    {
        FakeThing thing = ff.add(3);
        // The target hook returns a float, and 3.7 has to find thing 3: the id is cut to its whole
        // part. Rounding would look for thing 4, which the field does not have.
        var node = new Speed(reads: null) { target = 3.7f, speed = 2, angle = 90 };
        Assert.Equal(BTNodeDefine.OK, node.update(ff, bb));
        (float x, float y) = Assert.Single(thing.speeds);
        // Speed 2 at 90 degrees gives 2 * cos 90 = 0 for x and 2 * sin 90 = 2 for y. The
        // comparison is to 5 decimals because a right angle in floating point has a cosine
        // slightly off zero.
        Assert.Equal(0f, x, 5);
        Assert.Equal(2f, y, 5);
    }

    [Fact]
    public void SetSpeed_reads_target_then_angle_then_speed()
    {
        ff.add(1);
        var reads = new List<string>();
        new Speed(reads) { target = 1 }.update(ff, bb);
        // A hook can have side effects, as these do by logging, so the order of the reads is
        // visible to a subclass and is pinned here.
        Assert.Equal(["target", "angle", "speed"], reads);
    }

    [Fact]
    public void AddForce_passes_force_and_degrees_to_the_thing()
    {
        FakeThing thing = ff.add(2);
        Assert.Equal(BTNodeDefine.OK, new Force { target = 2, force = 5, angle = 30 }.update(ff, bb));
        // The node does no trigonometry, unlike SetSpeed: 30 arrives still in degrees and
        // undivided into x and y.
        Assert.Equal((5f, 30f), Assert.Single(thing.forces));
    }

    [Fact]
    public void SetAngle_sets_the_thing_angle()
    {
        FakeThing thing = ff.add(2);
        Assert.Equal(BTNodeDefine.OK, new Angle { target = 2, angle = 135 }.update(ff, bb));
        Assert.Equal(135f, thing.angle);
    }

    [Theory]
    [InlineData(true, BTNodeDefine.OK)]
    [InlineData(false, BTNodeDefine.FAIL)]
    public void IsModelReady_reports_the_model(bool ready, int expected)
    {
        ff.add(6).ready = ready;
        Assert.Equal(expected, new Ready { target = 6 }.update(ff, bb));
    }

    [Theory]
    [InlineData("walk", BTNodeDefine.OK)]
    [InlineData("idle", BTNodeDefine.FAIL)]
    public void IsPlayingAction_reports_the_named_action(string action, int expected)
    {
        ff.add(6).playing = "walk";
        Assert.Equal(expected, new Playing { target = 6, action = action }.update(ff, bb));
    }

    [Fact]
    public void RemoveThing_asks_the_field_to_remove_the_id_without_looking_it_up()
    {
        // Thing 42 was never added, so a node that looked it up first would get null. The id 9 is
        // the node's own number and must not be taken for the target.
        var node = new Remove { target = 42, id = 9 };
        Assert.Equal(BTNodeDefine.OK, node.update(ff, bb));
        Assert.Equal([42], ff.removed);
    }

    [Fact]
    public void A_missing_thing_is_an_error_naming_the_id()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new Angle { target = 5 }.update(ff, bb));
        Assert.Contains("5", e.Message);
    }

    [Fact]
    public void Library_game_nodes_need_a_subclass_for_every_input()
    {
        ff.add(1);
        // The exception comes out of the first hook a node reads, so one throw per node is what
        // can be seen here.
        BTNode[] nodes = [new AddForce(), new RemoveThing(), new SetAngle(), new SetSpeed(), new IsModelReady(), new IsPlayingAction()];
        foreach (BTNode node in nodes)
            Assert.Equal("override", Assert.Throws<NotImplementedException>(() => node.update(ff, bb)).Message);
    }

    /// <summary>
    /// Passing null for reads turns the logging off for tests that do not care about the order.
    /// </summary>
    private sealed class Speed(List<string>? reads) : SetSpeed
    {
        public float target, speed, angle;

        public override float getProperty_target(IFightField ff, BTBlackboard bb) { reads?.Add("target"); return target; }

        public override float getProperty_speed(IFightField ff, BTBlackboard bb) { reads?.Add("speed"); return speed; }

        public override float getProperty_angle(IFightField ff, BTBlackboard bb) { reads?.Add("angle"); return angle; }
    }

    private sealed class Force : AddForce
    {
        public float target, force, angle;

        public override float getProperty_target(IFightField ff, BTBlackboard bb) => target;

        public override float getProperty_force(IFightField ff, BTBlackboard bb) => force;

        public override float getProperty_angle(IFightField ff, BTBlackboard bb) => angle;
    }

    private sealed class Angle : SetAngle
    {
        public float target, angle;

        public override float getProperty_target(IFightField ff, BTBlackboard bb) => target;

        public override float getProperty_angle(IFightField ff, BTBlackboard bb) => angle;
    }

    private sealed class Ready : IsModelReady
    {
        public float target;

        public override float getProperty_target(IFightField ff, BTBlackboard bb) => target;
    }

    private sealed class Playing : IsPlayingAction
    {
        public float target;
        public string action = "";

        public override float getProperty_target(IFightField ff, BTBlackboard bb) => target;

        public override string getProperty_actionName(IFightField ff, BTBlackboard bb) => action;
    }

    /// <summary>
    /// The target hook is an int here, where the other nodes in these tests return a float, so no
    /// fraction has to be cut off.
    /// </summary>
    private sealed class Remove : RemoveThing
    {
        public int target;

        public override int getProperty_target(IFightField ff, BTBlackboard bb) => target;
    }
}
