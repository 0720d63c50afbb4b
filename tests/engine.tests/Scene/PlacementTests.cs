/*
 * Checks how scene objects take their place from an IPlacementSource instead of a value written to
 * them. The nested Source holds a position, stamps each move through the engine and counts reads,
 * so a test can tell a change from a look. One test takes a chain of parent, placed hook and child
 * through reading, hand-setting and detaching; the other looks at the physics world right after a
 * step.
 */
using System.Numerics;
using Zelt.Engine.Physics;
using Zelt.Engine.Tests.Physics;

namespace Zelt.Engine.Tests.Scene;

public class PlacementTests
{
    /// <summary>Counts how often it is asked, so a test can tell whether anyone looked.</summary>
    private sealed class Source : IPlacementSource
    {
        private readonly Engine _engine;
        private Vector3 _at;
        public Source(Engine engine) => _engine = engine;
        public long PlacedAt { get; private set; }
        public int Asked { get; private set; }

        public void MoveTo(Vector3 p)
        {
            _at = p;
            // Stamped after the new place is stored, so PlacedAt can reveal a move without
            // LocalPositionOf being called.
            PlacedAt = _engine.StampTransformChange();
        }

        public Vector3 LocalPositionOf(int slot)
        {
            Asked++;
            return _at + new Vector3(slot, 0, 0);
        }
    }

    [Fact]
    public void A_placed_object_takes_the_sources_place_only_when_read_and_a_hand_set_place_holds_until_the_next_change()
    {
        using var f = new HeadlessFixture();
        var parent = f.Engine.CreateObject("figure");
        parent.Position = new Vector3(10, 0, 0);
        var hook = f.Engine.CreateObject("hook", parent);
        var below = f.Engine.CreateObject("effect", hook);
        below.LocalPosition = new Vector3(0, 0, 1);
        var source = new Source(f.Engine);
        source.MoveTo(new Vector3(1, 2, 0));
        hook.PlaceFrom(source, slot: 2);
        // Slot 2 adds 2 to x: the parent's 10, the source's 1 and the slot's 2 make 13, and the
        // child adds z = 1.
        Assert.Equal(new Vector3(13, 2, 1), below.Position);

        int asked = source.Asked;
        for (int i = 0; i < 5; i++) source.MoveTo(new Vector3(i, 0, 0));
        Assert.Equal(asked, source.Asked);                   // changes nobody reads cost nothing
        int version = below.TransformVersion;
        Assert.Equal(asked + 1, source.Asked);               // looking below asks once
        Assert.Equal(new Vector3(16, 0, 1), below.Position);
        Assert.Equal(version, below.TransformVersion);
        Assert.Equal(asked + 1, source.Asked);

        hook.LocalPosition = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(10, 5, 1), below.Position);
        source.MoveTo(new Vector3(0, 1, 0));
        Assert.NotEqual(version, below.TransformVersion);
        Assert.Equal(new Vector3(12, 1, 1), below.Position);

        hook.PlaceFrom(null);
        source.MoveTo(new Vector3(7, 7, 0));
        // Detaching keeps the last place taken, x = 10 + 2 and y = 1, and the move to (7, 7, 0) no
        // longer arrives.
        Assert.Equal(new Vector3(12, 1, 1), below.Position);
    }

    [Fact]
    public void A_body_below_a_placed_object_is_put_where_the_source_says_before_the_step_without_anyone_reading()
    {
        using var scene = new PhysicsScene();
        var hook = scene.Engine.CreateObject("hook");
        var source = new Source(scene.Engine);
        hook.PlaceFrom(source);
        Body body = scene.Unit(0, 0);
        body.Kind = BodyKind.Kinematic;
        body.Object.SetParent(hook, keepWorldPose: false);
        // Steps once with the source unmoved, so the next step has to carry a move rather than a
        // first placement.
        scene.Steps(1);

        source.MoveTo(new Vector3(4, 0, 0));
        scene.Steps(1);
        // What the physics world itself holds, before anything reads the scene.
        Assert.Equal(4f, body.Native!.Position.X, 4);
        Assert.NotNull(scene.World.OverlapPoint(new Vector2(4, 0)));
        Assert.Empty(scene.Errors);
    }
}
