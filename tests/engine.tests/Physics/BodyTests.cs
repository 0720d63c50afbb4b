/*
 * Checks how bodies and colliders act in a running physics world: leaving and rejoining it,
 * changing kind, following their objects, sharing static hosts, and answering to mass, drag,
 * gravity and scale. Each test builds its own PhysicsScene, sets up units and walls, steps the
 * world, then reads positions, overlaps or the world's counters. Fifty steps make one second, so a
 * unit at speed 1 covers 0.02 per step, and the expected positions follow from that. Blocking
 * tests compare where a unit stopped with the wall's near face less the unit's radius. Pusher and
 * Mover act from inside the step, for forces and moves that must be given anew each time.
 */
using System.Numerics;
using Zelt.Engine.Physics;

namespace Zelt.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Each string selects a case of the switch in the test below; "deactivate object" has no case
    /// of its own and lands in the default branch, as a misspelt name would.
    /// </summary>
    public static TheoryData<string> Removals => new() { "destroy object", "destroy parent", "destroy script", "disable script", "deactivate object" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovedBodyLeavesTheWorldAndNoLongerCollides(string how)
    {
        using var scene = new PhysicsScene();
        SceneObject parent = scene.Engine.CreateObject("parent");
        // The body stands in the path of the other unit: with radii of 0.3 each, a body still
        // there at x = 3 would hold the other at about 2.4.
        Body body = scene.Unit(3, 0, 0.3f);
        body.Object.SetParent(parent);
        Body other = scene.Unit(0, 0, 0.3f, name: "other");
        other.Velocity = new Vector2(1, 0);
        ContactLog log = other.Object.AddScript<ContactLog>();
        Assert.Equal(2, scene.World.BodyCount);

        switch (how)
        {
            case "destroy object": body.Object.Destroy(); break;
            case "destroy parent": parent.Destroy(); break;
            // The collider has to go as well as the body, because a collider left without a body
            // stays in the world as a standing obstacle and would still block the other unit.
            case "destroy script": body.Destroy(); body.Object.GetScript<Collider>()!.Destroy(); break;
            case "disable script": body.Enabled = false; body.Object.GetScript<Collider>()!.Enabled = false; break;
            default: body.Object.SetActive(false); break;
        }
        // One step is enough for the removal to show in the body count, whichever way it was done.
        scene.Steps(1);
        Assert.Equal(1, scene.World.BodyCount);

        // With the step above this makes 251 steps, or about 5.02 units of free travel, well past
        // both the old place at x = 3 and the limit of 4.
        scene.Steps(250);
        Assert.Equal(0, log.ContactStay);
        Assert.True(other.Position.X > 4, $"blocked at {other.Position}");
        Assert.Empty(scene.Errors);
    }

    // A small unit at 40 units/s covers 0.8 per step: discretely it is never inside the thin wall at a step's end.
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)] // turned on while already in the world
    public void OnlyAContinuousBodyIsStoppedByAWallThinnerThanItsStep(bool continuous, bool turnOnLater, bool passes)
    {
        using var scene = new PhysicsScene();
        // The wall spans x from 1.95 to 2.05. The unit's steps end at 0.8, 1.6 and 2.4, while
        // touching the wall needs a centre between 1.85 and 2.15, so no step ends in contact.
        scene.Wall(2, 0, 0.1f, 4);
        Body unit = scene.Unit(0, 0, 0.1f);
        Assert.False(unit.Continuous);
        unit.Continuous = continuous;
        unit.Velocity = new Vector2(40, 0);
        if (turnOnLater)
        {
            // This single step brings the unit to 0.8, still short of the wall, so the switch is
            // made on a moving body before the step that would jump across.
            scene.Steps(1);
            unit.Continuous = true;
        }

        scene.Steps(5);

        // Passing means a centre beyond the wall's far face at 2.05; being stopped means a centre
        // still short of its near face at 1.95.
        if (passes) Assert.True(unit.Position.X > 2.1f, $"stopped at {unit.Position}");
        else Assert.True(unit.Position.X < 1.95f, $"went through to {unit.Position}");
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void ReEnabledBodyComesBackWithItsVelocity()
    {
        using var scene = new PhysicsScene();
        Body body = scene.Unit(0, 0);
        body.Velocity = new Vector2(1, 0);
        body.Enabled = false;
        scene.Steps(10);
        Assert.Equal(0, scene.World.BodyCount);
        // The object must not drift while its body is disabled; otherwise the 0.2 expected at the
        // end would include travel from these ten steps.
        Assert.Equal(0f, body.Object.Position.X);

        body.Enabled = true;
        scene.Steps(10);

        Assert.Equal(1, scene.World.BodyCount);
        // Ten steps at speed 1 give 0.2, so the velocity set before disabling was kept and only
        // the enabled steps counted.
        Assert.Equal(0.2f, body.Object.Position.X, 4);
    }

    [Fact]
    public void DisabledColliderLetsBodiesThroughUntilEnabledAgain()
    {
        using var scene = new PhysicsScene();
        BoxCollider wall = scene.Wall(2, 0, 1, 4);
        Body unit = scene.Unit(0, 0, 0.2f);
        unit.Velocity = new Vector2(1, 0);
        wall.Enabled = false;
        scene.Steps(150);
        // Three seconds at speed 1 lead to about x = 3, clear of the wall's far face at 2.5, so
        // the wall is not enabled on top of the unit.
        Assert.True(unit.Position.X > 2.8f);

        wall.Enabled = true;
        unit.Velocity = new Vector2(-1, 0);
        scene.Steps(150);

        // Coming back from the right, the unit rests at the far face plus its radius, 2.5 + 0.2 =
        // 2.7; the range leaves room for solver slack.
        Assert.InRange(unit.Position.X, 2.68f, 2.8f);
    }

    [Fact]
    public void StaticBodyTurnedDynamicMovesAndSpins()
    {
        using var scene = new PhysicsScene();
        Body body = scene.Unit(0, 0);
        body.Kind = BodyKind.Static;
        // A velocity given to a static body must not move it. It is given again after the change
        // to dynamic, so the test does not rely on the first value being remembered.
        body.Velocity = new Vector2(1, 0);
        scene.Steps(10);
        Assert.Equal(0f, body.Object.Position.X);

        body.Kind = BodyKind.Dynamic;
        body.Velocity = new Vector2(1, 0);
        // Without angular drag, 45 degrees per second for one second turns the object by 45
        // degrees.
        body.AngularDrag = 0;
        body.AngularVelocity = 45;
        scene.Steps(50);

        Assert.Equal(1f, body.Object.Position.X, 3);
        Assert.Equal(45f, body.Object.Angle, 1);
    }

    [Fact]
    public void ColliderWithoutBodyStandsStillAndFollowsItsObjectWhenMoved()
    {
        using var scene = new PhysicsScene();
        BoxCollider wall = scene.Wall(10, 0, 1, 4);
        Body unit = scene.Unit(0, 0, 0.2f);
        unit.Velocity = new Vector2(1, 0);
        Assert.Null(wall.AttachedBody);

        wall.Object.Position = new Vector3(2, 0, 0); // game code moves the wall into the way
        scene.Steps(120);

        // The moved wall's near face is at 1.5, so the unit stops near 1.5 - 0.2 = 1.3. Had the
        // shape stayed at x = 10, the unit would have reached 2.4.
        Assert.InRange(unit.Position.X, 1.2f, 1.32f);
        Assert.Equal(2f, wall.Object.Position.X);
    }

    [Fact]
    public void ManyStaticBodiesEachStopUnitsUntilTakenAwayOrReshaped()
    {
        using var scene = new PhysicsScene();
        // Enough posts to fill several shared hosts; units run at three of them along y.
        var posts = new List<BoxCollider>();
        for (int i = 0; i < 400; i++)
        {
            SceneObject o = scene.Engine.CreateObject("post" + i);
            o.Position = new Vector3(2, i, 0);
            o.AddScript<Body>().Kind = BodyKind.Static;
            BoxCollider box = o.AddScript<BoxCollider>();
            box.Size = new Vector2(1, 0.5f);
            posts.Add(box);
        }
        // Posts stand 1 apart and reach 0.25 to either side in y, while a unit reaches 0.2, so
        // each unit can meet only the post at its own y.
        Body[] units = { scene.Unit(0, 10, 0.2f), scene.Unit(0, 200, 0.2f), scene.Unit(0, 390, 0.2f) };
        foreach (Body u in units) u.Velocity = new Vector2(1, 0);
        posts[200].Object.Destroy();
        // The new shape lies around y = 391, from 390.95 to 391.05, and leaves the way free for
        // the unit at y = 390, which reaches up to 390.2.
        posts[390].Size = new Vector2(1, 0.1f);
        posts[390].Offset = new Vector2(0, 1);

        // Four seconds take an unhindered unit to about x = 4, past the posts' far face at 2.5.
        scene.Steps(200);

        Assert.InRange(units[0].Position.X, 1.2f, 1.32f);
        Assert.True(units[1].Position.X > 3, $"the taken post still stops at {units[1].Position}");
        Assert.True(units[2].Position.X > 3, $"the moved shape still stops at {units[2].Position}");
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // as a field is made: every body first, then the colliders
    public void StaticBodiesLeavingTogetherTakeTheirSharedHostsOutWholeNotShapeByShape(bool collidersAfterBodies)
    {
        using var scene = new PhysicsScene();
        var posts = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
        {
            SceneObject o = scene.Engine.CreateObject("post" + i);
            o.Position = new Vector3(2, i, 0);
            o.AddScript<Body>().Kind = BodyKind.Static;
            if (!collidersAfterBodies) o.AddScript<BoxCollider>().Size = new Vector2(1, 0.5f);
            posts.Add(o);
        }
        if (collidersAfterBodies)
        {
            // Stepping before any collider exists makes the world take in the bodies without
            // shapes, so the colliders join static bodies that are already there.
            scene.Steps(1);
            foreach (SceneObject o in posts) o.AddScript<BoxCollider>().Size = new Vector2(1, 0.5f);
        }
        Body unit = scene.Unit(0, 250, 0.2f);
        unit.Velocity = new Vector2(1, 0);
        scene.Steps(1);
        // The unit has a native body of its own, so it is subtracted to leave the hosts. The
        // expected three fit 300 posts at 128 to a host: 128, 128 and 44.
        int hosts = scene.World.NativeBodyCount - 1;
        Assert.Equal(3, hosts);

        // One post alone comes off its host; the first host's whole set leaves it empty, so it goes at once.
        posts[200].Destroy();
        // Posts 0 to 127 are the first host's whole set, while post 200 belongs to the second.
        // Both removals happen before the same step, yet only post 200 may count as a shape taken
        // off.
        for (int i = 0; i < 128; i++) posts[i].Destroy();
        scene.Steps(1);
        Assert.Equal(1, scene.World.ShapesTakenOff);
        Assert.Equal(1, scene.World.HostsReleased);
        Assert.Equal(hosts - 1 + 1, scene.World.NativeBodyCount); // two hosts left, and the unit

        // The rest of the field in one go, and then the engine itself: no shape is taken off one by one.
        for (int i = 128; i < 300; i++) if (i != 200) posts[i].Destroy();
        scene.Steps(1);
        // The count stays at the one from post 200, although 171 more posts have left: both
        // remaining hosts were emptied and went whole.
        Assert.Equal(1, scene.World.ShapesTakenOff);
        Assert.Equal(1, scene.World.NativeBodyCount);
        Assert.Empty(scene.Errors);
    }

    // A static body's shapes sit in world coordinates on a host shared by all static bodies: every way of
    // placing or moving it must still put its shapes where it stands, turned and offset with it.
    [Theory]
    [InlineData("object", 0f, 0f, 0f)]
    [InlineData("object", 90f, -3f, 0f)]
    [InlineData("parent", 0f, 0f, 3f)]
    [InlineData("move", 0f, 0f, 0f)]
    [InlineData("none", 90f, -3f, 0f)]
    public void StaticBodyStopsAUnitWhereverItIsPut(string how, float angle, float offsetX, float offsetY)
    {
        using var scene = new PhysicsScene();
        SceneObject parent = scene.Engine.CreateObject("holder");
        SceneObject wall = scene.Engine.CreateObject("wall", parent);
        // The centre of the wall's shape ends at (2, 0) in every case, its face at x = 1.5.
        Vector2 shapeOffset = new(offsetX, offsetY);
        float a = angle * MathF.PI / 180f;
        // The offset is turned by the wall's angle to find where the object must stand. For 90
        // degrees and (-3, 0) it becomes (0, -3), so the object goes to (2, 3) and its shape is
        // centred on (2, 0).
        var turnedOffset = new Vector2(offsetX * MathF.Cos(a) - offsetY * MathF.Sin(a), offsetX * MathF.Sin(a) + offsetY * MathF.Cos(a));
        Vector2 finalPlace = new Vector2(2, 0) - turnedOffset;
        // "none" puts the wall in place before its body exists and matches no case below; the
        // other ways start at x = 10 and bring it over after a step.
        wall.Position = how == "none" ? new Vector3(finalPlace, 0) : new Vector3(10, 0, 0);
        wall.Angle = angle;
        Body body = wall.AddScript<Body>();
        body.Kind = BodyKind.Static;
        BoxCollider box = wall.AddScript<BoxCollider>();
        // The box turned by 90 degrees has its sides swapped, so it too ends up 1 wide and 4 tall
        // in the world.
        box.Size = angle == 0 ? new Vector2(1, 4) : new Vector2(4, 1);
        box.Offset = shapeOffset;
        Body unit = scene.Unit(0, 0, 0.2f);
        unit.Velocity = new Vector2(1, 0);
        scene.Steps(1);

        switch (how)
        {
            case "object": wall.Position = new Vector3(finalPlace, 0); break;
            // The wall sits 10 to the right of its parent, so the parent goes to finalPlace less
            // 10: for offset (0, 3) that is (-8, -3), which brings the wall to (2, -3).
            case "parent": parent.Position = new Vector3(finalPlace.X - 10, finalPlace.Y, 0); break;
            case "move": body.MovePosition(finalPlace); break;
        }
        scene.Steps(120);

        Assert.InRange(unit.Position.X, 1.2f, 1.32f);
        // However the wall was moved, it must not be left with a velocity, as a static body has
        // none.
        Assert.Equal(Vector2.Zero, body.Velocity);
        if (how != "move") Assert.Equal(finalPlace, body.Position);
    }

    [Fact]
    public void BodyTurnedStaticAndBackKeepsItsCollidersAndMovesAgain()
    {
        using var scene = new PhysicsScene();
        Body wall = scene.Unit(2, 0, 0.5f, name: "wall");
        wall.Kind = BodyKind.Static;
        Body unit = scene.Unit(0, 0, 0.2f);
        unit.Velocity = new Vector2(1, 0);
        scene.Steps(120);
        Assert.InRange(unit.Position.X, 1.2f, 1.32f); // stopped by the static circle's face at 1.5
        Assert.Equal(2f, wall.Object.Position.X);

        wall.Kind = BodyKind.Dynamic;
        wall.Velocity = new Vector2(1, 0);
        scene.Steps(50);
        Assert.Equal(3f, wall.Object.Position.X, 2);
    }

    [Fact]
    public void BodyFollowsItsObjectWhenGameCodeMovesIt()
    {
        using var scene = new PhysicsScene();
        Body unit = scene.Unit(0, 0, 0.2f);
        unit.Velocity = new Vector2(1, 0);
        scene.Steps(10);

        unit.Object.Position = new Vector3(5, 5, 2);
        unit.Object.Angle = 30;
        scene.Steps(10);

        // Ten steps after the jump add 0.2 to the new x of 5, so the body goes on from where the
        // object was put and not from its own earlier place.
        Assert.Equal(5.2f, unit.Position.X, 4);
        Assert.Equal(5f, unit.Position.Y, 4);
        Assert.Equal(2f, unit.Object.Position.Z); // the physics plane leaves z alone
        Assert.Equal(30f, unit.Rotation, 3);
        // The velocity is in world axes: turning the object by 30 degrees does not turn its
        // direction of travel.
        Assert.Equal(new Vector2(1, 0), unit.Velocity);
    }

    [Fact]
    public void ChildCollidersRideTheirBodyWithoutBeingRemadeAndArePlacedAnewWhenMovedOnIt()
    {
        using var scene = new PhysicsScene();
        SceneObject unit = scene.Engine.CreateObject("unit");
        Body body = unit.AddScript<Body>();
        body.GravityScale = 0;
        body.Velocity = new Vector2(1, 0);
        SceneObject shape = scene.Engine.CreateObject("shape", unit);
        shape.LocalPosition = new Vector3(0.5f, 0, 0);
        shape.AddScript<CircleCollider>().Radius = 0.1f;
        SceneObject other = scene.Engine.CreateObject("other shape", unit);
        other.AddScript<CircleCollider>().Radius = 0.1f;

        // Taken as a baseline, so that the checks below count only shapes remade by riding along
        // or by the later move.
        int made = scene.World.ShapesRemade; // the radii given after the shapes were made
        scene.Steps(50);
        Assert.Equal(made, scene.World.ShapesRemade);
        // After one second the body is at x = 1 and its child shape, 0.5 ahead, at 1.5.
        Assert.NotNull(scene.World.OverlapPoint(new Vector2(1.5f, 0)));

        // Moved on the body after many write-backs: that shape alone is placed anew, where it now is.
        shape.LocalPosition = new Vector3(0, 0.5f, 0);
        scene.Steps(1);
        Assert.Equal(made + 1, scene.World.ShapesRemade);
        // The extra step brings the body to 1.02. The shape's former place at 1.52 must be empty,
        // its new one at (1.02, 0.5) filled, and the untouched shape still centred on the body.
        Assert.Null(scene.World.OverlapPoint(new Vector2(1.52f, 0)));
        Assert.NotNull(scene.World.OverlapPoint(new Vector2(1.02f, 0.5f)));
        Assert.NotNull(scene.World.OverlapPoint(new Vector2(1.02f, 0)));
    }

    [Theory]
    [InlineData("no parent")]
    [InlineData("parent at the origin")]
    [InlineData("parent moved and turned")]
    public void ObjectsMovedByTheWorldReadWhereTheirBodiesAreAndKeepTheirHeight(string parentKind)
    {
        using var scene = new PhysicsScene();
        SceneObject? parent = parentKind == "no parent" ? null : scene.Engine.CreateObject("parent");
        if (parentKind == "parent moved and turned")
        {
            // A parent that is shifted and turned makes the unit's local pose differ from its
            // world pose, so a world position written straight into the local one would show up
            // here.
            parent!.Position = new Vector3(10, 5, 1);
            parent.Angle = 90;
        }
        SceneObject unit = scene.Engine.CreateObject("unit", parent);
        unit.Position = new Vector3(2, 3, 4);
        Body body = unit.AddScript<Body>();
        body.GravityScale = 0;
        body.FreezeRotation = true;
        unit.AddScript<CircleCollider>().Radius = 0.2f;
        SceneObject marker = scene.Engine.CreateObject("marker", unit);
        // Offset only along z, so the marker's x and y must equal the unit's whatever the parent's
        // turn.
        marker.LocalPosition = new Vector3(0, 0, 1);
        body.Velocity = new Vector2(1, -0.5f);

        scene.Steps(50);

        Vector2 at = body.Position;
        Assert.Equal(3f, at.X, 3);
        Assert.Equal(2.5f, at.Y, 3);
        Assert.Equal(at.X, unit.Position.X, 4);
        Assert.Equal(at.Y, unit.Position.Y, 4);
        Assert.Equal(4f, unit.Position.Z, 4);
        Vector3 onTop = marker.Position; // a child worked out from the moved object's world pose
        Assert.Equal(at.X, onTop.X, 4);
        Assert.Equal(at.Y, onTop.Y, 4);
    }

    [Fact]
    public void ColliderMovesOntoABodyAddedLaterAndOffItWhenTheBodyGoes()
    {
        using var scene = new PhysicsScene();
        BoxCollider box = scene.Wall(0, 0);
        Assert.Null(box.AttachedBody);

        Body body = box.Object.AddScript<Body>();
        body.Velocity = new Vector2(1, 0);
        // The attachment changes as soon as the body is added, without waiting for a step.
        Assert.Same(body, box.AttachedBody);
        scene.Steps(50);
        Assert.Equal(1f, box.Object.Position.X, 3);

        body.Destroy();
        scene.Steps(50);
        Assert.Null(box.AttachedBody);
        Assert.Equal(1f, box.Object.Position.X, 3);
        // The collider must be solid again where the body left it: with its centre at x = 1 the
        // point 1.4 is inside, which it would not be had the shape gone back to the origin.
        Assert.NotNull(scene.World.OverlapPoint(new Vector2(1.4f, 0)));
    }

    [Fact]
    public void MassDecidesHowMuchAForceMoves()
    {
        using var scene = new PhysicsScene();
        Body light = scene.Unit(0, 0);
        Body heavy = scene.Unit(0, 5);
        heavy.Mass = 4;
        Pusher push = light.Object.AddScript<Pusher>();
        heavy.Object.AddScript<Pusher>();

        scene.Steps(50); // one second of 2 units of force

        // Velocity gained is force times time over mass: 2 for the light unit with mass 1, and 2 /
        // 4 = 0.5 for the heavy one.
        Assert.Equal(2f, light.Velocity.X, 3);
        Assert.Equal(0.5f, heavy.Velocity.X, 3);
        Assert.Equal(50, push.Steps);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void GravityScaleMultipliesTheWorldsGravity(float scale)
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = new Vector2(0, -10);
        Body body = scene.Unit(0, 0);
        body.GravityScale = scale;

        scene.Steps(50);

        // One second under a gravity of -10 gives -10 times the scale, so a scale of 0 leaves the
        // body at rest and -1 makes it rise at 10.
        Assert.Equal(-10f * scale, body.Velocity.Y, 2);
    }

    [Fact]
    public void DragSlowsAndFrozenRotationKeepsTheAngle()
    {
        using var scene = new PhysicsScene();
        // The three units stand 5 apart in y, so they cannot touch and disturb each other's
        // readings.
        Body free = scene.Unit(0, 0);
        free.AngularVelocity = 90;
        free.AngularDrag = 0;
        Body frozen = scene.Unit(0, 5);
        frozen.FreezeRotation = true;
        frozen.AngularVelocity = 90;
        Body dragged = scene.Unit(0, 10);
        dragged.Drag = 1;
        dragged.Velocity = new Vector2(1, 0);

        scene.Steps(50);

        Assert.Equal(90f, free.Object.Angle, 1);
        Assert.Equal(0f, frozen.Object.Angle, 3);
        Assert.InRange(dragged.Velocity.X, 0.3f, 0.45f); // about e^-1
    }

    [Fact]
    public void KinematicMovePositionSweepsAndPushesDynamicBodies()
    {
        using var scene = new PhysicsScene();
        Body pusher = scene.Unit(0, 0, 0.3f, name: "pusher");
        pusher.Kind = BodyKind.Kinematic;
        Body ball = scene.Unit(1, 0, 0.3f);
        Mover mover = pusher.Object.AddScript<Mover>();

        scene.Steps(50);

        // Mover's fiftieth target is 50 * 0.02 = 1. The velocity must read zero afterwards, so the
        // sweep leaves no speed behind.
        Assert.Equal(1f, pusher.Position.X, 3);
        Assert.Equal(Vector2.Zero, pusher.Velocity);
        // The radii add up to 0.6, so contact begins with the pusher at 0.4, and its end at 1 must
        // have driven the ball to about 1.6.
        Assert.True(ball.Position.X > 1.5f, $"not pushed: {ball.Position}");
        Assert.Equal(50, mover.Steps);
    }

    [Fact]
    public void ScaledObjectsScaleTheirColliders()
    {
        using var scene = new PhysicsScene();
        BoxCollider box = scene.Wall(0, 0);
        box.Object.LocalScale = new Vector3(4, 1, 1);
        CircleCollider circle = scene.Unit(10, 0, 0.5f).Object.GetScript<CircleCollider>()!;
        circle.Object.LocalScale = new Vector3(2, 2, 1);

        // No step is run first, so a query must already see the scales just set. The points tell
        // scaled from unscaled: 1.9 lies inside only once the box is widened, and 10.9 only with
        // the circle's radius doubled to 1.
        Assert.Same(box, scene.World.OverlapPoint(new Vector2(1.9f, 0)));
        Assert.Null(scene.World.OverlapPoint(new Vector2(0, 0.6f)));
        Assert.Same(circle, scene.World.OverlapPoint(new Vector2(10.9f, 0)));
    }

    [Fact]
    public void BadSettingsAreRefused()
    {
        using var scene = new PhysicsScene();
        Body body = scene.Unit(0, 0);
        // Zero itself is out of range for a mass, not just negative values.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Velocity = new Vector2(float.NaN, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Object.GetScript<CircleCollider>()!.Radius = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => new SurfaceMaterial(bounciness: -0.1f));
    }

    private sealed class Pusher : ObjectScript
    {
        public int Steps;
        protected internal override void FixedStep()
        {
            Steps++;
            // The force is added in each step because one call acts for a single step only; the
            // body must sit on the same object.
            Object.GetScript<Body>()!.AddForce(new Vector2(2, 0));
        }
    }

    private sealed class Mover : ObjectScript
    {
        public int Steps;
        protected internal override void FixedStep()
        {
            // Counting first makes the first target 0.02 rather than 0. Targets are absolute and
            // lie on y = 0, so the object has to start at the origin to move evenly, at 1 unit per
            // second.
            Steps++;
            Object.GetScript<Body>()!.MovePosition(new Vector2(Steps * 0.02f, 0));
        }
    }
}
