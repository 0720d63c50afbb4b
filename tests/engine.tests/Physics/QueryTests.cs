/*
 * Checks point and ray queries on the physics world against walls whose edges are easy to work
 * out. No test runs a step, so the queries must answer from what was created or moved just before.
 * Layers are picked by a bit mask, in which bit n stands for layer n.
 */
using System.Numerics;
using Zelt.Engine.Physics;

namespace Zelt.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void OverlapPointFindsTheColliderOnAMaskedLayer()
    {
        using var scene = new PhysicsScene();
        BoxCollider ground = scene.Wall(0, 0, 2, 2);
        ground.Object.Layer = 3;
        BoxCollider zone = scene.Wall(5, 0, 2, 2);
        zone.IsTrigger = true;
        zone.Object.Layer = 31;

        Assert.Same(ground, scene.World.OverlapPoint(new Vector2(0.5f, 0.5f), 1 << 3));
        Assert.Null(scene.World.OverlapPoint(new Vector2(0.5f, 0.5f), 1 << 4));
        // 1 << 31 is int.MinValue, so a mask test that asked for a value above zero would miss
        // layer 31.
        Assert.Same(zone, scene.World.OverlapPoint(new Vector2(5.5f, 0), 1 << 31));
        // The ground ends at x = 1 and the zone begins at x = 4, so 2.5 lies in the gap.
        Assert.Null(scene.World.OverlapPoint(new Vector2(2.5f, 0)));
    }

    [Fact]
    public void OverlapPointSeesAnObjectMovedThisFrame()
    {
        using var scene = new PhysicsScene();
        BoxCollider box = scene.Wall(0, 0);
        box.Object.Position = new Vector3(7, 0, 0);

        Assert.Same(box, scene.World.OverlapPoint(new Vector2(7, 0)));
        Assert.Null(scene.World.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void RaycastReturnsTheNearestColliderInTheMaskWithinTheDistance()
    {
        using var scene = new PhysicsScene();
        BoxCollider near = scene.Wall(3, 0);
        near.Object.Layer = 2;
        BoxCollider far = scene.Wall(6, 0);

        // The direction has length 2, yet the distance below is 2.5, the way to the box's face at
        // 3 − 0.5, and not 1.25: distances are in world units, not in multiples of the direction.
        RayHit? hit = scene.World.Raycast(Vector2.Zero, new Vector2(2, 0), 10, ~0);
        Assert.NotNull(hit);
        Assert.Same(near, hit.Value.Collider);
        Assert.Equal(2.5f, hit.Value.Point.X, 3);
        Assert.Equal(-1f, hit.Value.Normal.X, 3);
        Assert.Equal(2.5f, hit.Value.Distance, 3);

        Assert.Same(far, scene.World.Raycast(Vector2.Zero, Vector2.UnitX, 10, ~(1 << 2))?.Collider);
        Assert.Null(scene.World.Raycast(Vector2.Zero, Vector2.UnitX, 2, ~0));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.World.Raycast(Vector2.Zero, Vector2.Zero, 1, ~0));
    }
}
