/*
 * Checks the tree of scene objects: how local poses combine into world poses, when a computed pose
 * counts as out of date, and how parents, siblings, names and layers behave. An object's world
 * pose depends on its whole chain of parents, so a move anywhere above must show in the objects
 * below. TransformVersion is how a caller notices such a move without reading the pose. Several
 * tests therefore read a pose or a version first and move afterwards, and that order is part of
 * what they check.
 */
using System.Numerics;

namespace Zelt.Engine.Tests.Scene;

public class HierarchyTests
{
    [Fact]
    public void World_transforms_compose_position_rotation_and_scale()
    {
        using var f = new HeadlessFixture();
        var parent = f.Engine.CreateObject("p");
        var child = f.Engine.CreateObject("c", parent);
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalAngle = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalAngle = 30;

        // Scale, then rotation, then position: (1, 0) doubles to (2, 0), turns by 90° to (0, 2)
        // and shifts to (10, 2).
        AssertNear(new Vector3(10, 2, 0), child.Position);
        Assert.Equal(120, child.Angle, 3);
        AssertNear(new Vector3(2, 2, 1), child.LossyScale);

        // Setting a world position runs the chain backwards: less the parent's position it is (0,
        // -4), turned by -90° it is (-4, 0), and halved it is (-2, 0).
        child.Position = new Vector3(10, -4, 0);
        AssertNear(new Vector3(-2, 0, 0), child.LocalPosition);
        child.Angle = 0;
        Assert.Equal(-90, child.LocalAngle, 3);
    }

    [Fact]
    public void A_position_read_without_the_world_matrix_under_a_parent_at_the_origin_is_the_matrix_one_and_follows_the_parent()
    {
        using var f = new HeadlessFixture();
        var parent = f.Engine.CreateObject("p");
        var child = f.Engine.CreateObject("c", parent);
        var grandchild = f.Engine.CreateObject("g", child);
        child.LocalPosition = new Vector3(3, -4, 0.15f);
        child.LocalAngle = 30;
        // The mirrored x axis reaches the grandchild's position, so a shortcut that ignored scale
        // would be found out.
        child.LocalScale = new Vector3(-1, 1, 1);
        grandchild.LocalPosition = new Vector3(1, 0, 0);
        // The parent goes from the origin to elsewhere and back, so both ways of reading a
        // position are used, and so is each change between them.
        foreach (Vector3 at in new[] { Vector3.Zero, new Vector3(5, 1, 0), Vector3.Zero })
        {
            parent.LocalPosition = at;
            // Compared exactly, with no tolerance: callers must get the same number whichever way
            // it is worked out.
            foreach (SceneObject o in new[] { parent, child, grandchild })
                Assert.Equal(o.LocalToWorld.Translation, o.Position);
            AssertNear(at + new Vector3(3, -4, 0.15f), child.Position);
        }
        // The parent is at the origin but turned, so the child's (3, -4) must become (4, 3); a
        // zero position alone does not make the parent's transform neutral.
        parent.LocalAngle = 90;
        Assert.Equal(child.LocalToWorld.Translation, child.Position);
        AssertNear(new Vector3(4, 3, 0.15f), child.Position);
    }

    [Fact]
    public void Moving_a_parent_changes_the_child_transform_version()
    {
        using var f = new HeadlessFixture();
        var parent = f.Engine.CreateObject("p");
        var child = f.Engine.CreateObject("c", parent);
        // Reading the position works the pose out first, so the move below has to make a finished
        // pose stale.
        _ = child.Position;
        int before = child.TransformVersion;
        parent.LocalPosition = new Vector3(1, 2, 3);
        Assert.NotEqual(before, child.TransformVersion);
        AssertNear(new Vector3(1, 2, 3), child.Position);
    }

    [Fact]
    public void Every_move_after_a_look_changes_the_version_of_a_grandchild_under_dirty_parents()
    {
        using var f = new HeadlessFixture();
        var root = f.Engine.CreateObject("r");
        var mid = f.Engine.CreateObject("m", root);
        var leaf = f.Engine.CreateObject("l", mid);
        root.LocalPosition = new Vector3(1, 0, 0);
        root.LocalPosition = new Vector3(2, 0, 0); // the children stay dirty, nobody looked
        for (int i = 0; i < 3; i++)
        {
            int before = leaf.TransformVersion; // looking only at the version, never at the pose
            root.LocalPosition = new Vector3(3 + i, 0, 0);
            Assert.NotEqual(before, leaf.TransformVersion);
            before = leaf.TransformVersion;
            // The leaf is already out of date from the root's move, and its version must change
            // all the same. Stopping at an object that is already dirty would lose this move for
            // whoever read the version in between.
            mid.LocalPosition = new Vector3(0, i + 1, 0);
            Assert.NotEqual(before, leaf.TransformVersion);
        }
        // The last round left the root at x = 3 + 2 and the middle object at y = 3.
        AssertNear(new Vector3(5, 3, 0), leaf.Position);

        // A new parent's later moves reach the leaf too.
        var other = f.Engine.CreateObject("o");
        // Without keepWorldPose the leaf keeps its local pose, which is zero here, so it ends up
        // exactly where the new parent is.
        leaf.SetParent(other);
        int v = leaf.TransformVersion;
        other.LocalPosition = new Vector3(0, 0, 7);
        Assert.NotEqual(v, leaf.TransformVersion);
        AssertNear(new Vector3(0, 0, 7), leaf.Position);
    }

    [Fact]
    public void A_pose_looked_at_before_is_worked_out_again_after_any_move_up_its_chain_and_only_then()
    {
        using var f = new HeadlessFixture();
        var root = f.Engine.CreateObject("r");
        var mid = f.Engine.CreateObject("m", root);
        var leaf = f.Engine.CreateObject("l", mid);
        var aside = f.Engine.CreateObject("a", root);
        var other = f.Engine.CreateObject("o");
        mid.LocalScale = new Vector3(2, 2, 1);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        aside.LocalPosition = new Vector3(0, 1, 0);

        // what moves → where the leaf and the object beside it are then, and whether each one's version changed
        var moves = new (Action Move, Vector3 Leaf, bool LeafMoved, Vector3 Aside, bool AsideMoved)[]
        {
            (() => { }, new(2, 0, 0), false, new(0, 1, 0), false),
            (() => root.LocalPosition = new Vector3(10, 0, 0), new(12, 0, 0), true, new(10, 1, 0), true),
            (() => mid.LocalAngle = 90, new(10, 2, 0), true, new(10, 1, 0), false),
            (() => leaf.LocalPosition = new Vector3(0, 1, 0), new(8, 0, 0), true, new(10, 1, 0), false),
            (() => mid.SetParent(other), new(-2, 0, 0), true, new(10, 1, 0), false),
            (() => other.LocalPosition = new Vector3(0, 0, 5), new(-2, 0, 5), true, new(10, 1, 0), false),
        };
        foreach ((Action move, Vector3 leafAt, bool leafMoved, Vector3 asideAt, bool asideMoved) in moves)
        {
            // Looked at before every move, so each one must undo a worked-out pose, not a dirty flag.
            AssertNear(leaf.Position, leaf.LocalToWorld.Translation);
            int leafVersion = leaf.TransformVersion, asideVersion = aside.TransformVersion;
            move();
            AssertNear(leafAt, leaf.Position);
            AssertNear(leafAt, leaf.TransformPoint(Vector3.Zero));
            AssertNear(asideAt, aside.Position);
            // The poses were read between the two versions, so the first row, which moves nothing,
            // also shows that reading does not change a version.
            Assert.Equal(leafMoved, leafVersion != leaf.TransformVersion);
            Assert.Equal(asideMoved, asideVersion != aside.TransformVersion);
        }
    }

    [Fact]
    public void Reparenting_can_keep_the_world_pose_and_refuses_cycles()
    {
        using var f = new HeadlessFixture();
        var a = f.Engine.CreateObject("a");
        var b = f.Engine.CreateObject("b");
        a.LocalPosition = new Vector3(5, 5, 0);
        b.LocalPosition = new Vector3(1, 1, 0);
        // To stay at (1, 1) under a parent at (5, 5), the local position has to become (-4, -4).
        b.SetParent(a, keepWorldPose: true);
        AssertNear(new Vector3(1, 1, 0), b.Position);
        Assert.Single(f.Engine.Roots);
        // Here a would hang below its own child, and a walk up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        b.SetParent(null);
        Assert.Equal(2, f.Engine.Roots.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Siblings_keep_their_order_through_removals_from_anywhere_and_moves(bool underParent)
    {
        using var f = new HeadlessFixture();
        var parent = underParent ? f.Engine.CreateObject("parent") : null;
        var elsewhere = f.Engine.CreateObject("elsewhere", parent);
        var siblings = Enumerable.Range(0, 8).Select(i => f.Engine.CreateObject("s" + i, parent)).ToList();
        // Taken once and read after each change below, so it must be a live view of the siblings
        // and not a copy.
        IReadOnlyList<SceneObject> list = parent?.Children ?? f.Engine.Roots;
        string Names() => string.Join(",", list.Where(o => o != elsewhere && o != parent).Select(o => o.Name));

        // Reparenting takes effect at once, while destroyed objects leave only at the end of the
        // frame, so the two kinds of removal are mixed before the order is checked.
        siblings[2].SetParent(elsewhere);
        siblings[5].Destroy();
        siblings[7].Destroy();
        siblings[6].SetParent(elsewhere);
        f.Engine.RunFrame();
        Assert.Equal("s0,s1,s3,s4", Names());
        // Reads by index as well, since gaps left by removals could upset an index without
        // upsetting a foreach.
        Assert.Equal(siblings[3], list[list.Count - 2]);

        // An index past the end means last place, so s0 moves behind s4; s8 is added later and
        // follows it.
        siblings[0].SetSiblingIndex(99);
        siblings[1].Destroy();
        f.Engine.CreateObject("s8", parent);
        // Index 0 puts s4 before the elsewhere object and index 1 puts it right after; Names
        // leaves that object out, so s4 comes first in both cases.
        siblings[4].SetSiblingIndex(underParent ? 0 : 1);
        f.Engine.RunFrame();
        Assert.Equal("s4,s3,s0,s8", Names());
        Assert.Equal(list.Count, list.ToArray().Length);
        // Adding a sibling inside a foreach over the list must throw instead of silently skipping
        // or repeating objects.
        Assert.Throws<InvalidOperationException>(() => { foreach (SceneObject o in list) f.Engine.CreateObject("late", parent); });
    }

    [Fact]
    public void Find_by_name_and_path_sees_only_active_objects_and_find_child_sees_all()
    {
        using var f = new HeadlessFixture();
        var root = f.Engine.CreateObject("Root");
        var ui = f.Engine.CreateObject("UI", root);
        var button = f.Engine.CreateObject("Button", ui);
        Assert.Same(button, f.Engine.Find("Button"));
        Assert.Same(button, f.Engine.Find("Root/UI/Button"));
        Assert.Null(f.Engine.Find("Root/Nope"));
        // Only the middle object is switched off; the button is hidden from Find because an object
        // above it is inactive.
        ui.SetActive(false);
        Assert.Null(f.Engine.Find("Button"));
        Assert.Null(f.Engine.Find("Root/UI/Button"));
        // This path starts below the object it is called on, whereas Find's path begins with the
        // root's own name.
        Assert.Same(button, root.FindChild("UI/Button"));
        Assert.Equal("Root/UI/Button", button.Path);
    }

    [Fact]
    public void Layers_are_limited_to_0_through_31()
    {
        using var f = new HeadlessFixture();
        var o = f.Engine.CreateObject("o");
        // 31 is the highest bit of a 32-bit layer mask, so it is the last layer a query can
        // select.
        o.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = -1);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Rotations go through float sines and cosines, so composed positions match only within a
        // small tolerance.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
