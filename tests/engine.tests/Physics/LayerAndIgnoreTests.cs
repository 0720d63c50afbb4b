/*
 * Checks the two ways to keep shapes from colliding: the layer table, and pairs ignored by
 * collider or by object. Most scenes send a circle of radius 0.2 from x = 0 at speed 1 towards a
 * wall spanning 1.5 to 2.5, so it moves 0.02 a step and would touch at x = 1.3, after about 65
 * steps. A position past that shows the pair was let through, and ContactLog shows whether either
 * side was told. Rules are also changed in mid-run, since they must reach shapes that already
 * exist.
 */
using System.Numerics;
using Zelt.Engine.Physics;

namespace Zelt.Engine.Tests.Physics;

public class LayerAndIgnoreTests
{
    /// <summary>
    /// Sets both layers before any step runs, so the first contact check already sees them. Callers
    /// that want a pair switched off do so beforehand in the layer table.
    /// </summary>
    private static (Body Mover, ContactLog Log) MoverTowardsWall(PhysicsScene scene, int moverLayer, int wallLayer)
    {
        BoxCollider wall = scene.Wall(2, 0, 1, 4);
        wall.Object.Layer = wallLayer;
        Body mover = scene.Unit(0, 0, 0.2f);
        mover.Object.Layer = moverLayer;
        mover.Velocity = new Vector2(1, 0);
        return (mover, mover.Object.AddScript<ContactLog>());
    }

    /// <summary>
    /// Layers run from 0 to 31, so the rows take in both ends of the range, and the last one sets a
    /// layer against itself.
    /// </summary>
    [Theory]
    [InlineData(8, 9)]
    [InlineData(0, 31)]
    [InlineData(31, 31)]
    public void LayersThatDoNotCollidePassThroughAndCollideAgainOnceReEnabled(int moverLayer, int wallLayer)
    {
        using var scene = new PhysicsScene();
        scene.World.Layers.SetCollision(moverLayer, wallLayer, false);
        (Body mover, ContactLog log) = MoverTowardsWall(scene, moverLayer, wallLayer);

        scene.Steps(80); // centre reaches x = 1.6: inside the wall, which spans 1.5..2.5
        Assert.Equal(0, log.ContactStay);
        Assert.InRange(mover.Position.X, 1.55f, 1.65f);
        // Asked with the two layers swapped: a setting holds for the pair in either order.
        Assert.False(scene.World.Layers.GetCollision(wallLayer, moverLayer));

        scene.World.Layers.SetCollision(moverLayer, wallLayer, true);
        // The circle is already inside the wall and does not leave it first, so the contact must
        // begin from the standing overlap.
        scene.Steps(3);

        Assert.Equal(1, log.ContactBegan);
        Assert.True(log.ContactStay > 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyPairsOnLayersThatMeetReachTheContactManager(bool meet)
    {
        using var scene = new PhysicsScene();
        scene.World.Layers.SetCollision(8, 9, meet);
        // Forty small posts, 0.1 apart from x = 1 to 4.9, at heights cycling through 0.5, 0.55 and
        // 0.6, so that the mover's path crosses many of them.
        for (int i = 0; i < 40; i++) scene.Wall(1 + i * 0.1f, 0.5f + 0.05f * (i % 3), 0.05f, 0.05f).Object.Layer = 9;
        Body mover = scene.Unit(0, 0.5f, 0.2f);
        mover.Object.Layer = 8;
        mover.Velocity = new Vector2(1, 0);
        // A still body taken across the posts by game code: two still sides never make a contact.
        Body post = scene.Unit(0, 3, 0.2f);
        post.Kind = BodyKind.Static;
        post.Object.Layer = 9;
        scene.Steps(1);
        // Taken after the first step, so pairs reported while the shapes join the world do not
        // count below.
        long reported = scene.World.PairsReported;

        for (int i = 0; i < 100; i++)
        {
            post.Object.Position = new Vector3(1 + 0.04f * i, 0.5f, 0);
            scene.Steps(1);
        }

        if (meet) Assert.True(scene.World.PairsReported > reported, "the mover met the posts without a pair");
        else Assert.Equal(reported, scene.World.PairsReported);
        // After 101 steps a free mover is at about 2.02; a blocked one rests against the first
        // post, at 1 - 0.025 - 0.2 = 0.775.
        Assert.Equal(meet, mover.Position.X < 1);
    }

    [Fact]
    public void LayersThatCollideBlock()
    {
        using var scene = new PhysicsScene();
        scene.World.Layers.SetCollision(8, 10, false); // an unrelated pair
        (Body mover, ContactLog log) = MoverTowardsWall(scene, 8, 9);

        scene.Steps(120);

        Assert.Equal(1, log.ContactBegan);
        // Unblocked, 120 steps would have brought it to 2.4.
        Assert.InRange(mover.Position.X, 1.2f, 1.32f);
    }

    [Fact]
    public void ChangingAnObjectsLayerAppliesToItsColliders()
    {
        using var scene = new PhysicsScene();
        scene.World.Layers.SetCollision(3, 4, false);
        (Body mover, ContactLog log) = MoverTowardsWall(scene, 3, 0);
        scene.Steps(10);

        // Layers 3 and 0 are left colliding, so only the wall's move to layer 4 can let the mover
        // through.
        scene.Engine.Physics.Layers.SetCollision(3, 0, true);
        scene.Engine.Roots.First(o => o.Name == "wall").Layer = 4;
        scene.Steps(150);

        Assert.Equal(0, log.ContactStay);
        Assert.True(mover.Position.X > 2.5f);
    }

    [Fact]
    public void BadLayerNumbersAreRefused()
    {
        using var scene = new PhysicsScene();
        // 32 is one past the last layer and -1 one before the first; the two calls cover both
        // methods and both argument places.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.World.Layers.SetCollision(32, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.World.Layers.GetCollision(0, -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IgnoredPairPassesThroughAndUnIgnoringWhileOverlappingBringsTheContactBack(bool byObject)
    {
        using var scene = new PhysicsScene();
        BoxCollider wall = scene.Wall(2, 0, 1, 4);
        Body mover = scene.Unit(0, 0, 0.2f);
        mover.Velocity = new Vector2(1, 0);
        ContactLog log = mover.Object.AddScript<ContactLog>();
        ContactLog wallLog = wall.Object.AddScript<ContactLog>();
        Collider circle = mover.Object.GetScript<Collider>()!;
        void Ignore(bool on)
        {
            if (byObject) scene.World.IgnoreCollision(mover.Object, wall.Object, on);
            else scene.World.IgnoreCollision(circle, wall, on);
        }

        Ignore(true);
        scene.Steps(80);
        Assert.Equal(0, log.ContactStay + wallLog.ContactStay);
        Assert.InRange(mover.Position.X, 1.55f, 1.65f);
        // The colliders are asked about in the opposite order, and in the byObject case only their
        // objects were named, so ignoring objects must cover their colliders.
        Assert.True(scene.World.IsIgnoringCollision(wall, circle));

        Ignore(false);
        // A single step has to be enough, though the shapes overlap already and no new approach
        // takes place.
        scene.Steps(1);
        Assert.Equal(1, log.ContactBegan);
        Assert.Equal(1, wallLog.ContactBegan);

        scene.Steps(60);
        // Pushed back out of the wall's side rather than left inside it.
        Assert.True(mover.Position.X < 1.35f || mover.Position.X > 2.65f, $"still inside at {mover.Position}");
    }

    /// <summary>
    /// The moments at which the circle's shape is made or replaced after the pair was ignored; the
    /// ignoring has to outlast each of them.
    /// </summary>
    public enum FixtureRemade { BeforeJoining, Resized, KindChanged, ReEnabled }

    [Theory]
    [InlineData(FixtureRemade.BeforeJoining)]
    [InlineData(FixtureRemade.Resized)]
    [InlineData(FixtureRemade.KindChanged)]
    [InlineData(FixtureRemade.ReEnabled)]
    public void AnIgnoredPairStaysIgnoredWhenASidesShapeIsMadeAnew(FixtureRemade how)
    {
        using var scene = new PhysicsScene();
        BoxCollider wall = scene.Wall(2, 0, 1, 4);
        Body mover = scene.Unit(0, 0, 0.2f);
        var circle = (CircleCollider)mover.Object.GetScript<Collider>()!;
        if (how == FixtureRemade.BeforeJoining) circle.Enabled = false;
        // Starts the body as static, so that the switch below can turn it dynamic after a step has
        // run.
        if (how == FixtureRemade.KindChanged) mover.Kind = BodyKind.Static;
        scene.World.IgnoreCollision(circle, wall);
        scene.Steps(1);
        switch (how)
        {
            case FixtureRemade.BeforeJoining: circle.Enabled = true; break;
            case FixtureRemade.Resized: circle.Radius = 0.3f; break;
            case FixtureRemade.KindChanged: mover.Kind = BodyKind.Dynamic; break; // off the shared static host
            case FixtureRemade.ReEnabled: circle.Enabled = false; circle.Enabled = true; break;
        }
        // Set only after the change, so that in every case the 80 steps start at x = 0 and end
        // near 1.6, inside the wall.
        mover.Velocity = new Vector2(1, 0);
        ContactLog log = mover.Object.AddScript<ContactLog>();

        scene.Steps(80);

        Assert.Equal(0, log.ContactBegan + log.ContactStay);
        Assert.InRange(mover.Position.X, 1.55f, 1.65f);
    }

    [Fact]
    public void IgnoringATouchingPairStopsItsContactAtOnce()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = new Vector2(0, -10);
        BoxCollider floor = scene.Wall(0, 0, 4, 1);
        Body box = scene.Unit(0, 1, 0.3f);
        box.GravityScale = 1;
        ContactLog log = box.Object.AddScript<ContactLog>();
        // The circle falls 0.2 to the floor's top at y = 0.5 in about 10 steps, then rests there
        // with its centre near 0.8.
        scene.Steps(60);
        Assert.Equal(1, log.ContactBegan);
        int stays = log.ContactStay;

        scene.World.IgnoreCollision(box.Object.GetScript<Collider>()!, floor);
        // Free fall for 0.6 s under gravity 10 drops it by about 1.8, far below the 0.2 checked;
        // not one further stay may be reported on the way.
        scene.Steps(30);

        Assert.Equal(stays, log.ContactStay);
        Assert.True(box.Position.Y < 0.2f, $"did not fall through: {box.Position}");
    }

    [Fact]
    public void ADestroyedColliderTakesOnlyItsOwnIgnoredPairsWithIt()
    {
        using var scene = new PhysicsScene();
        BoxCollider a = scene.Wall(0, 0, name: "a"), b = scene.Wall(5, 0, name: "b"), c = scene.Wall(10, 0, name: "c");
        scene.World.IgnoreCollision(a, b);
        scene.World.IgnoreCollision(b, c);
        scene.World.IgnoreCollision(a, c);
        // Taking the pair off and adding it again must leave one entry, or the counts below come
        // out wrong.
        scene.World.IgnoreCollision(a, c, ignore: false);
        scene.World.IgnoreCollision(a, c);
        scene.Steps(1);
        b.Object.Destroy();
        scene.Steps(1);
        // Of a-b, b-c and a-c, the first two go with b. The count is read a step after Destroy, so
        // the clean-up has that long to happen.
        Assert.Equal(1, scene.World.IgnoredPairCount);
        Assert.True(scene.World.IsIgnoringCollision(a, c));
        a.Object.Destroy();
        scene.Steps(1);
        Assert.Equal(0, scene.World.IgnoredPairCount);
    }
}
