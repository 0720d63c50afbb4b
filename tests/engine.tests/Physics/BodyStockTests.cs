using System.Numerics;
using System.Reflection;
using Zelt.Engine.Physics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using FixtureProxy = nkast.Aether.Physics2D.Dynamics.FixtureProxy;

namespace Zelt.Engine.Tests.Physics;

public class BodyStockTests
{
    // radius, offset, object scale, collider on a turned child, trigger, kinematic
    public static TheoryData<float, Vector2, float, bool, bool, bool> Circles => new()
    {
        { 0.2f, Vector2.Zero, 1f, false, false, false },
        { 0.35f, new Vector2(0.1f, -0.25f), 1f, false, false, false },
        { 0.5f, new Vector2(0.3f, 0.2f), 2.5f, false, false, false },
        { 0.25f, new Vector2(-0.2f, 0.1f), 0.5f, true, false, false },
        { 0.3f, Vector2.Zero, 1f, false, true, false },
        { 0.4f, new Vector2(0.15f, 0f), 1f, true, false, true },
        { 0.3f, Vector2.Zero, 0f, false, false, false }, // scaled down to the smallest shape
    };

    /// <summary>
    /// A body's first circle takes the fixture made beside the body; a circle that comes after another
    /// collider gets one made for it. Both must be the same fixture, shape and body, and move alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(Circles))]
    public void A_circle_on_the_fixture_made_beside_its_body_is_what_a_fresh_one_would_be(
        float radius, Vector2 offset, float scale, bool onChild, bool trigger, bool kinematic)
    {
        using var stocked = new PhysicsScene();
        using var fresh = new PhysicsScene();
        (Body bodyA, CircleCollider a) = Unit(stocked, radius, offset, scale, onChild, trigger, kinematic, boxFirst: false);
        (Body bodyB, CircleCollider b) = Unit(fresh, radius, offset, scale, onChild, trigger, kinematic, boxFirst: true);

        AssertSameFields(a.Fixture!, b.Fixture!, "fixture");
        AetherBody na = bodyA.Native!, nb = bodyB.Native!;
        Assert.Equal((nb.Mass, nb.Inertia, nb.LocalCenter, nb.Position, nb.Rotation), (na.Mass, na.Inertia, na.LocalCenter, na.Position, na.Rotation));

        stocked.Steps(30);
        fresh.Steps(30);
        Assert.Equal(bodyB.Position, bodyA.Position);
        Assert.Equal(bodyB.Velocity, bodyA.Velocity);
        AssertSameFields(a.Fixture!, b.Fixture!, "fixture after 30 steps");
    }

    private static (Body, CircleCollider) Unit(PhysicsScene scene, float radius, Vector2 offset, float scale, bool onChild, bool trigger, bool kinematic, bool boxFirst)
    {
        SceneObject o = scene.Engine.CreateObject("unit");
        o.Position = new Vector3(3, 4, 0);
        o.Angle = 20;
        Body body = o.AddScript<Body>();
        body.Kind = kinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        body.Mass = 2;
        body.Drag = 0;
        body.GravityScale = 0;
        body.Velocity = new Vector2(1.5f, -0.5f);
        body.AngularVelocity = 30;
        SceneObject holder = o;
        if (onChild)
        {
            holder = scene.Engine.CreateObject("child", o);
            holder.LocalPosition = new Vector3(0.4f, -0.3f, 0);
            holder.LocalAngle = 35;
        }
        holder.LocalScale = new Vector3(scale, scale, 1);
        if (boxFirst)
        {
            BoxCollider box = holder.AddScript<BoxCollider>();
            Assert.Null(body.Spare);
            box.Enabled = false;
        }
        Fixture? spare = body.Spare;
        // Shaped before it joins, as a model's colliders are: a change of shape later makes a fixture anew.
        CircleCollider circle = holder.AddScript(new CircleCollider { Radius = radius, Offset = offset, IsTrigger = trigger });
        Assert.Null(body.Spare);
        if (boxFirst) Assert.NotSame(spare, circle.Fixture);
        else Assert.Same(spare, circle.Fixture);
        return (body, circle);
    }

    // Every field of the two objects, and of the shapes and proxies they hold, but their references to their own bodies and colliders.
    private static void AssertSameFields(object a, object b, string path)
    {
        Assert.Equal(a.GetType(), b.GetType());
        for (Type? t = a.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                object? va = f.GetValue(a), vb = f.GetValue(b);
                string at = $"{path}.{f.Name}";
                if (f.FieldType == typeof(AetherBody) || f.Name.Contains("Tag") || typeof(Fixture).IsAssignableFrom(f.FieldType)) continue;
                if (va is FixtureProxy[] pa && vb is FixtureProxy[] pb)
                {
                    Assert.Equal(pb.Length, pa.Length);
                    for (int i = 0; i < pa.Length; i++)
                        Assert.Equal((pb[i].AABB.LowerBound, pb[i].AABB.UpperBound, pb[i].ChildIndex, pb[i].ProxyId), (pa[i].AABB.LowerBound, pa[i].AABB.UpperBound, pa[i].ChildIndex, pa[i].ProxyId));
                }
                else if (va is nkast.Aether.Physics2D.Collision.Shapes.Shape) AssertSameFields(va, vb!, at);
                else Assert.True(Equals(va, vb), $"{at}: {va} in the stocked world, {vb} in the fresh one");
            }
        }
    }
}
