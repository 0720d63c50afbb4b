/*
 * Checks which contact and trigger reports reach the scripts on both sides of a hit, and what a
 * handler may do while it is being told. The tests attach ContactLog scripts before stepping, run
 * long enough for the hit at 0.02 s a step, then read the logs along with body positions, body
 * counts and the scene's error list. Handlers are set through OnBegan, so their effects happen
 * inside report delivery, in the middle of a step.
 */
using System.Numerics;
using Zelt.Engine.Physics;

namespace Zelt.Engine.Tests.Physics;

public class ContactReportTests
{
    [Fact]
    public void RestingContactBeginsOnceAndLastsEveryStepOnBothSides()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = new Vector2(0, -10);
        BoxCollider floor = scene.Wall(0, 0, 4, 1);
        Body box = scene.Unit(0, 0.8f, 0.3f);
        box.GravityScale = 1;
        int step = 0;
        StepCounter counter = scene.Engine.CreateObject("counter").AddScript<StepCounter>();
        ContactLog log = box.Object.AddScript<ContactLog>();
        ContactLog floorLog = floor.Object.AddScript<ContactLog>();
        // Both logs read the same counter, so their step numbers can be compared with each other
        // and with the final count.
        log.StepSource = floorLog.StepSource = () => counter.Steps;

        scene.Steps(300); // long enough for the body to fall asleep on the floor
        step = counter.Steps;

        foreach (ContactLog l in new[] { log, floorLog })
        {
            Assert.Equal(1, l.ContactBegan);
            // Holds only if no step is skipped between the first stay and the end: with a first
            // stay at step 1 of 300, exactly 300 stays are due, sleeping body or not.
            Assert.Equal(step - l.FirstStayStep + 1, l.ContactStay);
            // Matches only while FixedStep runs before the reports of the same step are delivered;
            // the other way round the last stay would carry 299.
            Assert.Equal(step, l.LastStayStep);
            Assert.Equal(0, l.TriggerBegan + l.TriggerStay);
        }
        ContactReport fromBox = log.Reports[0];
        Assert.Same(box.Object, fromBox.Collider.Object);
        Assert.Same(floor.Object, fromBox.Other);
        Assert.Equal(1f, fromBox.Normal.Y, 3); // pointing from the floor up to the box
        // Each side gets the normal that points towards its own collider, so the two are opposite.
        Assert.Equal(-1f, floorLog.Reports[0].Normal.Y, 3);
        Assert.InRange(fromBox.Point.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void TriggerReportsOverlapAndDoesNotBlock()
    {
        using var scene = new PhysicsScene();
        BoxCollider zone = scene.Wall(2, 0, 1, 4);
        zone.IsTrigger = true;
        ContactLog zoneLog = zone.Object.AddScript<ContactLog>();
        Body mover = scene.Unit(0, 0, 0.2f);
        mover.Velocity = new Vector2(2, 0);
        ContactLog log = mover.Object.AddScript<ContactLog>();

        // 150 steps at 0.04 each carry the mover to x = 6, well beyond the zone's far side at 2.5,
        // so its overlap has also ended.
        scene.Steps(150);

        Assert.True(mover.Position.X > 5.5f);
        Assert.Equal(2f, mover.Velocity.X, 4);
        foreach (ContactLog l in new[] { log, zoneLog })
        {
            Assert.Equal(1, l.TriggerBegan);
            // Overlapping while the centre runs from 1.3 to 2.7 at 0.04 a step: about 35 steps.
            Assert.InRange(l.TriggerStay, 33, 37);
            Assert.Equal(0, l.ContactBegan + l.ContactStay);
        }
    }

    [Fact]
    public void ColliderOnAChildReportsToItsObjectAndToTheBodysObject()
    {
        using var scene = new PhysicsScene();
        scene.Wall(2, 0, 1, 4);
        SceneObject unit = scene.Engine.CreateObject("unit");
        Body body = unit.AddScript<Body>();
        body.Velocity = new Vector2(1, 0);
        SceneObject part = scene.Engine.CreateObject("part", unit);
        part.LocalPosition = new Vector3(0.5f, 0, 0);
        part.AddScript<CircleCollider>().Radius = 0.2f;
        ContactLog unitLog = unit.AddScript<ContactLog>();
        ContactLog partLog = part.AddScript<ContactLog>();

        scene.Steps(120);

        // The part has no Body of its own; its collider joins the one on its parent.
        Assert.Same(body, part.GetScript<Collider>()!.AttachedBody);
        Assert.Equal(1, unitLog.ContactBegan);
        Assert.Equal(1, partLog.ContactBegan);
        // The body's object is told of the hit, but the report still names the collider that was
        // struck, which sits on the part.
        Assert.Same(part, unitLog.Reports[0].Collider.Object);
        // The part, half a unit ahead, stops at the wall: the body's object stops half a unit short of it.
        Assert.InRange(unit.Position.X, 0.7f, 0.82f);
        Assert.Equal(unit.Position.X + 0.5f, part.Position.X, 3);
    }

    [Fact]
    public void HandlerMayDestroyTheOtherObject()
    {
        using var scene = new PhysicsScene();
        BoxCollider wall = scene.Wall(2, 0, 1, 4);
        Body bullet = scene.Unit(0, 0, 0.1f, name: "bullet");
        bullet.Velocity = new Vector2(3, 0);
        ContactLog wallLog = wall.Object.AddScript<ContactLog>();
        wallLog.OnBegan = c => c.Other.Destroy();
        ContactLog bulletLog = bullet.Object.AddScript<ContactLog>();
        // The wall has a collider but no Body, so only the bullet counts.
        Assert.Equal(1, scene.World.BodyCount);

        // The bullet touches at x = 1.5 - 0.1 = 1.4 after about 24 steps; the rest show that the
        // world keeps stepping once the body is gone.
        scene.Steps(60);

        Assert.Equal(1, wallLog.ContactBegan);
        Assert.False(bullet.Object.IsAlive);
        Assert.Equal(0, scene.World.BodyCount);
        Assert.Empty(scene.Errors);
        // The bullet side is still told (it was delivered first, A before B, or skipped once destroyed): at most once.
        Assert.InRange(bulletLog.ContactBegan, 0, 1);
    }

    [Fact]
    public void HandlerMayMoveAnObjectAndTheBodyGoesThere()
    {
        using var scene = new PhysicsScene();
        scene.Wall(2, 0, 1, 4);
        Body unit = scene.Unit(0, 0, 0.2f);
        unit.Velocity = new Vector2(2, 0);
        ContactLog log = unit.Object.AddScript<ContactLog>();
        log.OnBegan = c => c.Collider.Object.Position = new Vector3(-5, 3, 0);

        // Contact at x = 1.3 comes after about 33 steps, leaving some 12 steps after the move. At
        // speed 2 those add at most about 0.5 to x = -5, hence the loose bound of -3 below.
        scene.Steps(45);

        Assert.Equal(1, log.ContactBegan);
        Assert.InRange(unit.Position.Y, 2.999f, 3.001f);
        Assert.True(unit.Position.X < -3f, $"not moved: {unit.Position}");
        Assert.Equal(unit.Position.X, unit.Object.Position.X, 4);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void HandlerMayCreateObjectsAndAThrowingHandlerIsLoggedWithoutStoppingOthers()
    {
        using var scene = new PhysicsScene();
        BoxCollider wall = scene.Wall(2, 0, 1, 4);
        Body unit = scene.Unit(0, 0, 0.2f);
        unit.Velocity = new Vector2(2, 0);
        // The thrower is added before the spawner, on the same object, so its exception comes
        // while another script still waits for the same report.
        ContactLog thrower = unit.Object.AddScript<ContactLog>();
        thrower.OnBegan = _ => throw new InvalidOperationException("boom");
        ContactLog spawner = unit.Object.AddScript<ContactLog>();
        spawner.OnBegan = _ => scene.Unit(-3, 0, 0.2f, name: "spawned");

        scene.Steps(45);

        Assert.Equal(1, spawner.ContactBegan);
        Assert.True(spawner.ContactStay > 1);
        // The unit and the one spawned from inside the handler.
        Assert.Equal(2, scene.World.BodyCount);
        // Began is delivered once and stays do not call OnBegan, so one throw gives one logged
        // error.
        Assert.Single(scene.Errors);
        Assert.Contains("ContactLog.OnContactBegan", scene.Errors[0]);
        Assert.Contains("boom", scene.Errors[0]);
    }

    private sealed class StepCounter : ObjectScript
    {
        public int Steps;
        protected internal override void FixedStep() => Steps++;
    }
}
