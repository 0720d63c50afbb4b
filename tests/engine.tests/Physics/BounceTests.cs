/*
 * Runs small scenes to pin down how bounciness and friction shape a hit. Each test builds its own
 * scene, gives a body a velocity, advances a fixed number of steps and then checks speeds or
 * positions. A step is 0.02 s, so the step count decides whether the hit is over when the asserts
 * run.
 */
using System.Numerics;
using Zelt.Engine.Physics;

namespace Zelt.Engine.Tests.Physics;

public class BounceTests
{
    public static TheoryData<float, float> Speeds => new()
    {
        { 0.5f, 45f },
        { 2f, 45f },
        { 0.5f, 37f },
        { 2f, 37f },
        // Just above Aether's own bounce threshold, where its restitution loses the normal part.
        { 1.5f, 37f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void ElasticUnitKeepsItsSpeedAndStaysInTheRoomForTenMinutes(float speed, float degrees)
    {
        using var scene = new PhysicsScene();
        var elastic = new SurfaceMaterial(bounciness: 1, friction: 0);
        scene.Room(10, elastic);
        Body unit = scene.Unit(4.3f, 4.7f, 0.2f, elastic);
        float a = degrees * MathF.PI / 180f;
        unit.Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
        SpeedProbe probe = unit.Object.AddScript<SpeedProbe>();

        // 30,000 steps of 0.02 s are 600 s, in which even the speed 0.5 covers 300 units, so a
        // small loss at each bounce would add up past the 1% allowed.
        scene.Steps(30_000);

        Assert.Equal(30_000, probe.Steps);
        Assert.InRange(probe.MinSpeed, speed * 0.99f, speed * 1.01f);
        Assert.InRange(probe.MaxSpeed, speed * 0.99f, speed * 1.01f);
        // The walls' inner faces are at 0.5 and 8.5; the circle's centre keeps its radius away (bar slop).
        Assert.True(probe.Min.X > 0.5f + 0.15f && probe.Min.Y > 0.5f + 0.15f, $"left the room towards {probe.Min}");
        Assert.True(probe.Max.X < 8.5f - 0.15f && probe.Max.Y < 8.5f - 0.15f, $"left the room towards {probe.Max}");
        // It really travelled the room rather than sticking somewhere.
        Assert.True(probe.Max.X - probe.Min.X > 6 && probe.Max.Y - probe.Min.Y > 6, $"covered only {probe.Min}..{probe.Max}");
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void TwoElasticUnitsExchangeMomentumWithoutLosingEnergy()
    {
        using var scene = new PhysicsScene();
        var elastic = new SurfaceMaterial(1, 0);
        Body left = scene.Unit(0, 0, 0.2f, elastic);
        Body right = scene.Unit(1, 0, 0.2f, elastic);
        left.Velocity = new Vector2(0.5f, 0);

        // The gap of 1 - 0.2 - 0.2 = 0.6 closes at 0.5 in 1.2 s, about 60 steps, so the hit is
        // over by step 150.
        scene.Steps(150);

        Assert.Equal(0f, left.Velocity.X, 4);
        Assert.Equal(0.5f, right.Velocity.X, 4);
    }

    [Fact]
    public void SharedMaterialChangeReachesExistingColliders()
    {
        using var scene = new PhysicsScene();
        var wallMaterial = new SurfaceMaterial(0, 0);
        scene.Wall(2, 0, 1, 4, wallMaterial);
        Body unit = scene.Unit(0, 0, 0.2f, new SurfaceMaterial(0, 0));
        unit.Velocity = new Vector2(0.5f, 0);
        // This step lets the wall's collider exist with bounciness 0 before the material changes;
        // the circle touches it at x = 1.3, only after about 130 steps.
        scene.Steps(1);

        wallMaterial.Bounciness = 1;
        scene.Steps(200);

        // The circle's own material stays at 0, so a full rebound means the wall's 1 decides for
        // the pair.
        Assert.Equal(-0.5f, unit.Velocity.X, 4);
    }

    [Fact]
    public void WithoutBouncinessAHitStopsTheNormalMotion()
    {
        using var scene = new PhysicsScene();
        scene.Wall(2, 0, 1, 4, new SurfaceMaterial(0, 0));
        Body unit = scene.Unit(0, 0, 0.2f, new SurfaceMaterial(0, 0));
        unit.Velocity = new Vector2(3f, 0.5f);

        // The hit comes after about 22 steps. In the whole 2 s the circle slides up by 1, still
        // beside the wall, which reaches y = 2.
        scene.Steps(100);

        Assert.Equal(0f, unit.Velocity.X, 3);
        Assert.Equal(0.5f, unit.Velocity.Y, 3);
        Assert.InRange(unit.Position.X, 1.2f, 1.32f);
    }
}
