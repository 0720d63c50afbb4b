using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics;
using Zelt.Engine.Physics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = Zelt.Engine.Physics.Body;

namespace Zelt.Engine.Tests.Physics;

/// <summary>The grid must find what Aether's tree finds, pair for pair and in the same order.</summary>
public sealed class GridBroadPhaseTests
{
    private static AABB box(float x, float y, float w, float h) => new(new AetherVector2(x, y), new AetherVector2(x + w, y + h));

    // The two number their proxies differently (the tree's ids count its inner nodes too), so what they
    // report is compared through labels of our own: the order in which the proxies were added.
    private static List<(int, int)> pairs(IBroadPhase phase, Dictionary<int, int> label)
    {
        var found = new List<(int, int)>();
        phase.UpdatePairs((a, b) =>
        {
            int la = label[a], lb = label[b];
            found.Add((Math.Min(la, lb), Math.Max(la, lb)));
        });
        return found;
    }

    private static List<int> query(IBroadPhase phase, Dictionary<int, int> label, AABB area)
    {
        var found = new List<int>();
        phase.Query(id => { found.Add(label[id]); return true; }, ref area);
        found.Sort();
        return found;
    }

    private static List<(int, int)> sorted(List<(int, int)> list) => list.Order().ToList();

    [Fact]
    public void Through_adds_moves_teleports_and_removals_the_grid_reports_the_trees_pairs_and_overlaps()
    {
        var tree = new DynamicTreeBroadPhase();
        var grid = new GridBroadPhase(2f);
        var random = new SharedRandom(17);
        var live = new List<(int tree, int grid)>();
        var boxes = new Dictionary<int, AABB>();
        var treeLabel = new Dictionary<int, int>();
        var gridLabel = new Dictionary<int, int>();

        void add(AABB b)
        {
            int t = tree.AddProxy(ref b), g = grid.AddProxy(ref b);
            treeLabel[t] = gridLabel[g] = boxes.Count;
            live.Add((t, g));
            boxes[boxes.Count] = b;
        }

        void comparePairs()
        {
            List<(int, int)> fromTree = pairs(tree, treeLabel), fromGrid = pairs(grid, gridLabel);
            Assert.Equal(sorted(fromTree), sorted(fromGrid));
            Assert.Equal(fromGrid.Count, fromGrid.Distinct().Count());
        }

        // A tile map, movers on it, one shape larger than the grid takes per cell, and one far out of its reach.
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 20; x++)
                add(box(x, y, 1, 1));
        for (int i = 0; i < 150; i++) add(box(random.Range(0f, 19.6f), random.Range(0f, 19.6f), 0.4f, 0.4f));
        add(box(-50, -50, 120, 3));
        add(box(3e7f, -3e7f, 1, 1));
        comparePairs();

        for (int round = 0; round < 200; round++)
        {
            for (int k = 0; k < 40; k++)
            {
                (int t, int g) = live[random.Range(400, live.Count)];
                int id = treeLabel[t];
                AABB b = boxes[id];
                var d = new AetherVector2(random.Range(-0.15f, 0.15f), random.Range(-0.15f, 0.15f));
                // Now and then a jump across the map, or off it.
                if (random.Range(0, 50) == 0) d = new AetherVector2(random.Range(-30f, 30f), random.Range(-30f, 30f));
                var moved = new AABB(b.LowerBound + d, b.UpperBound + d);
                tree.MoveProxy(t, ref moved, d);
                grid.MoveProxy(g, ref moved, d);
                boxes[id] = moved;
            }
            if (round % 10 == 0)
            {
                var gone = live[random.Range(400, live.Count)];
                tree.RemoveProxy(gone.tree);
                grid.RemoveProxy(gone.grid);
                live.Remove(gone);
                add(box(random.Range(0f, 19f), random.Range(0f, 19f), 0.4f, 0.4f));
            }
            comparePairs();
            AABB area = box(random.Range(-2f, 20f), random.Range(-2f, 20f), random.Range(0.1f, 6f), random.Range(0.1f, 6f));
            Assert.Equal(query(tree, treeLabel, area), query(grid, gridLabel, area));
            var a = live[random.Range(0, live.Count)];
            var c = live[random.Range(0, live.Count)];
            Assert.Equal(tree.TestOverlap(a.tree, c.tree), grid.TestOverlap(a.grid, c.grid));
        }
        AABB everywhere = box(-1e8f, -1e8f, 2e8f, 2e8f);
        Assert.Equal(query(tree, treeLabel, everywhere), query(grid, gridLabel, everywhere));
    }

    [Fact]
    public void Cells_made_and_emptied_in_any_order_across_a_wide_area_keep_answering_like_a_full_scan()
    {
        // Enough scattered cells for the cell table to grow several times and to empty in clusters.
        var grid = new GridBroadPhase(2f);
        var random = new SharedRandom(3);
        var boxes = new Dictionary<int, AABB>();
        for (int i = 0; i < 3000; i++)
        {
            AABB b = box(random.Range(-400f, 400f), random.Range(-400f, 400f), random.Range(0.1f, 3f), random.Range(0.1f, 3f));
            boxes[grid.AddProxy(ref b)] = b;
        }
        void compare(AABB area)
        {
            var found = new List<int>();
            grid.Query(id => { found.Add(id); return true; }, ref area);
            // A proxy's fat box is its box with the margin on every side.
            var expected = new List<int>();
            foreach ((int id, AABB b) in boxes)
            {
                var fat = new AABB(b.LowerBound - new AetherVector2(0.1f), b.UpperBound + new AetherVector2(0.1f));
                if (AABB.TestOverlap(ref area, ref fat)) expected.Add(id);
            }
            expected.Sort();
            Assert.Equal(expected, found);
        }
        List<int> order = boxes.Keys.OrderBy(_ => random.Range(0, 1 << 30)).ToList();
        for (int k = 0; k < order.Count; k++)
        {
            grid.RemoveProxy(order[k]);
            boxes.Remove(order[k]);
            if (k % 150 != 0) continue;
            compare(box(-410, -410, 820, 820));
            for (int q = 0; q < 20; q++) compare(box(random.Range(-400f, 400f), random.Range(-400f, 400f), random.Range(0.5f, 30f), random.Range(0.5f, 30f)));
        }
        Assert.Equal(0, grid.FilledCellCount);
    }

    [Theory]
    // A tile field with one box far beyond it: the field's cells lie side by side, the far one's apart.
    [InlineData(0f, 0f)]
    [InlineData(4990f, 4990f)] // the far box brought to the origin, the field sent far off
    [InlineData(-3000f, 20f)] // whole cells, all of them: the grid's cells are 2 wide
    public void Every_proxy_is_found_where_it_lies_near_the_field_and_far_from_it_after_the_origin_moves(float shiftX, float shiftY)
    {
        var grid = new GridBroadPhase(2f);
        var boxes = new Dictionary<int, AABB>();
        void add(AABB b) => boxes[grid.AddProxy(ref b)] = b;
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 30; x++)
                add(box(x, y, 1, 1));
        add(box(5000, 5000, 1, 1));
        add(box(-7000, 30, 0.5f, 0.5f));
        var shift = new AetherVector2(shiftX, shiftY);
        int filled = grid.FilledCellCount;
        if (shiftX != 0 || shiftY != 0) grid.ShiftOrigin(shift);
        Assert.Equal(filled, grid.FilledCellCount); // moved by whole cells, the same cells filled, only elsewhere
        foreach (int id in boxes.Keys.ToList()) boxes[id] = new AABB(boxes[id].LowerBound - shift, boxes[id].UpperBound - shift);
        foreach ((int id, AABB b) in boxes)
        {
            var around = new AABB(b.LowerBound - new AetherVector2(0.05f), b.UpperBound + new AetherVector2(0.05f));
            var found = new List<int>();
            grid.Query(p => { found.Add(p); return true; }, ref around);
            Assert.Contains(id, found);
            Assert.InRange(found.Count, 1, 9); // itself and its neighbours in the field, never the whole grid
        }
        // A box moved from the far one's place into the field and back is found at each.
        int far = boxes.Keys.Max() - 1;
        foreach (AetherVector2 to in new[] { new AetherVector2(10.2f, 10.2f) - shift, new AetherVector2(5000, 5000) - shift })
        {
            var moved = new AABB(to, to + new AetherVector2(1, 1));
            grid.MoveProxy(far, ref moved, new AetherVector2(100, 100));
            var at = new AABB(to + new AetherVector2(0.4f), to + new AetherVector2(0.6f));
            var found = new List<int>();
            grid.Query(p => { found.Add(p); return true; }, ref at);
            Assert.Contains(far, found);
        }
        // Emptied, wherever its cells lay, the grid keeps none of them.
        foreach (int id in boxes.Keys) grid.RemoveProxy(id);
        Assert.Equal(0, grid.FilledCellCount);
    }

    [Fact]
    public void A_body_crossing_open_space_leaves_no_cells_behind()
    {
        var grid = new GridBroadPhase(2f);
        var tile = box(0, 0, 1, 1);
        grid.AddProxy(ref tile);
        var mover = box(3, 3, 0.4f, 0.4f);
        int id = grid.AddProxy(ref mover);
        var step = new AetherVector2(0.5f, 0.2f);
        for (int i = 0; i < 2000; i++)
        {
            mover = new AABB(mover.LowerBound + step, mover.UpperBound + step);
            grid.MoveProxy(id, ref mover, step);
        }
        Assert.InRange(grid.FilledCellCount, 2, 6); // the tile's cells and the mover's, not its whole path
        grid.RemoveProxy(id);
        var near = box(0.4f, 0.4f, 0.2f, 0.2f);
        var found = new List<int>();
        grid.Query(p => { found.Add(p); return true; }, ref near);
        Assert.Single(found);
    }

    [Fact]
    public void A_ray_reaches_the_nearest_box_first_and_stops_where_the_callback_clips_it()
    {
        var grid = new GridBroadPhase(2f);
        var near = box(3, -0.5f, 1, 1);
        var far = box(8, -0.5f, 1, 1);
        var aside = box(5, 4, 1, 1);
        int farId = grid.AddProxy(ref far), nearId = grid.AddProxy(ref near);
        grid.AddProxy(ref aside);
        var input = new RayCastInput { Point1 = new AetherVector2(0, 0), Point2 = new AetherVector2(10, 0), MaxFraction = 1 };
        var seen = new List<int>();
        // Clipped at the near box: the far one lies beyond the ray's new end and is never offered.
        grid.RayCast((ref RayCastInput _, int id) => { seen.Add(id); return 0.35f; }, ref input);
        Assert.Equal(new[] { nearId }, seen);
        seen.Clear();
        grid.RayCast((ref RayCastInput _, int id) => { seen.Add(id); return -1; }, ref input);
        Assert.Equal(new[] { nearId, farId }, seen);
    }

    [Fact]
    public void Still_shapes_a_mover_refuses_are_passed_over_beside_ones_it_meets_and_met_once_their_layer_changes()
    {
        using var scene = new PhysicsScene();
        scene.World.Layers.SetCollision(8, 9, false);
        scene.World.Layers.SetCollision(8, 0, false); // nor the layer the walls are made on, before they move to theirs
        // Two thin walls within one cell of the grid: the near one on a layer the mover passes through.
        BoxCollider near = scene.Wall(0.9f, 0, 0.1f, 3);
        near.Object.Layer = 9;
        BoxCollider far = scene.Wall(1.7f, 0, 0.1f, 3);
        far.Object.Layer = 10;
        Body mover = scene.Unit(0, 0, 0.2f);
        mover.Object.Layer = 8;
        ContactLog log = mover.Object.AddScript<ContactLog>();
        mover.Velocity = new Vector2(1, 0);
        scene.Steps(150);
        Assert.Equal(new Collider[] { far }, log.Reports.Select(r => r.OtherCollider).Distinct());
        Assert.InRange(mover.Position.X, 1.35f, 1.5f);

        // On a layer the mover meets, the near wall stops it the next time round.
        near.Object.Layer = 10;
        mover.Position = new Vector2(0, 0);
        mover.Velocity = new Vector2(1, 0);
        log.Reports.Clear();
        scene.Steps(150);
        Assert.Equal(new Collider[] { near }, log.Reports.Select(r => r.OtherCollider).Distinct());
        Assert.InRange(mover.Position.X, 0.55f, 0.7f);
    }

    /// <summary>
    /// Two Aether worlds built alike, one on the tree and one on the grid: tiles on a few static hosts, movers
    /// among them, and now and then a host moved or a tile put on a filter not seen before, until there are
    /// more filters than a cell's mask has bits. The contacts must be the same ones, in the same order, step by
    /// step, and the grid must never hand over a pair that the two fixtures' filters refuse.
    /// </summary>
    [Fact]
    public void Among_still_shapes_on_many_filters_that_move_and_change_the_grid_makes_the_trees_contacts_in_its_order()
    {
        var checkedGrid = new FilterCheckedBroadPhase(new GridBroadPhase(2f));
        World tree = new(new DynamicTreeBroadPhase()) { Gravity = AetherVector2.Zero };
        World grid = new(checkedGrid) { Gravity = AetherVector2.Zero };
        var random = new SharedRandom(29);
        static Category layer(int n) => (Category)(1 << n);
        // Movers on layers 0-3; tiles on 4-9 in groups 0 and -1 to -4 (30 filters), later also on 10-24 (75 more).
        var tiles = new List<(Fixture Tree, Fixture Grid)>();
        var hosts = new List<(nkast.Aether.Physics2D.Dynamics.Body Tree, nkast.Aether.Physics2D.Dynamics.Body Grid)>();
        for (int h = 0; h < 6; h++)
        {
            var at = new AetherVector2(h % 3 * 10, h / 3 * 10);
            nkast.Aether.Physics2D.Dynamics.Body ht = tree.CreateBody(at), hg = grid.CreateBody(at);
            hosts.Add((ht, hg));
            for (int y = 0; y < 10; y++)
                for (int x = 0; x < 10; x++)
                {
                    if (x % 3 != 0 && y % 3 != 0) continue; // pillars and posts, with room between to move on
                    var shape = new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(
                        PolygonTools.CreateRectangle(0.5f, 0.5f, new AetherVector2(x + 0.5f, y + 0.5f), 0), 0);
                    (Fixture, Fixture) tile = (ht.CreateFixture(shape), hg.CreateFixture(shape));
                    Category category = layer(random.Range(4, 10));
                    short group = (short)-random.Range(0, 5);
                    foreach (Fixture f in new[] { tile.Item1, tile.Item2 })
                    {
                        f.Tag = tiles.Count;
                        f.CollisionCategories = category;
                        f.CollisionGroup = group;
                    }
                    tiles.Add(tile);
                }
        }
        for (int i = 0; i < 120; i++)
        {
            var at = new AetherVector2(random.Range(0.5f, 29.5f), random.Range(0.5f, 19.5f));
            var velocity = new AetherVector2(random.Range(-3f, 3f), random.Range(-3f, 3f));
            // Four kinds of mover, as a battle has four camps: few filters, each refusing some tiles.
            int camp = i % 4;
            Category category = layer(camp);
            Category refused = layer(4 + camp) | layer(10 + 3 * camp) | layer(11 + 3 * camp) | layer(12 + 3 * camp);
            foreach (World w in new[] { tree, grid })
            {
                nkast.Aether.Physics2D.Dynamics.Body b = w.CreateBody(at, 0, BodyType.Dynamic);
                Fixture f = b.CreateCircle(0.2f, 1);
                f.Tag = 10000 + i;
                f.CollisionCategories = category;
                f.CollidesWith = Category.All & ~refused;
                f.Restitution = 1;
                b.LinearVelocity = velocity;
            }
        }

        static List<(int, int, bool)> contacts(World w)
        {
            var list = new List<(int, int, bool)>();
            ContactListHead head = w.ContactList;
            for (Contact c = head.Next; c != head; c = c.Next) list.Add(((int)c.FixtureA.Tag!, (int)c.FixtureB.Tag!, c.IsTouching));
            return list;
        }

        int touching = 0;
        for (int step = 0; step < 300; step++)
        {
            if (step % 20 == 10)
            {
                var (ht, hg) = hosts[random.Range(0, hosts.Count)];
                var to = ht.Position + new AetherVector2(random.Range(-0.6f, 0.6f), random.Range(-0.6f, 0.6f));
                ht.SetTransform(to, 0);
                hg.SetTransform(to, 0);
            }
            if (step % 2 == 1)
            {
                var (ft, fg) = tiles[random.Range(0, tiles.Count)];
                ft.CollisionCategories = fg.CollisionCategories = layer(random.Range(10, 25));
            }
            tree.Step(0.02f);
            grid.Step(0.02f);
            List<(int, int, bool)> expected = contacts(tree);
            Assert.Equal(expected, contacts(grid));
            touching += expected.Count(c => c.Item3);
        }
        Assert.True(touching > 1000, $"only {touching} touching contacts over the run: the movers meet too little to tell");
        Assert.True(checkedGrid.Refused > 0, "the grid's pairs were not checked against refusing filters");
        Assert.Empty(checkedGrid.Wrong);
    }

    /// <summary>Hands every pair the grid finds on to Aether, noting those the fixtures' filters refuse.</summary>
    private sealed class FilterCheckedBroadPhase(GridBroadPhase inner) : IBroadPhase
    {
        public List<(int, int)> Wrong { get; } = new();

        // Overlapping pairs the filters refuse, seen in the grid's world: there are some to leave out.
        public int Refused { get; private set; }

        public int ProxyCount => inner.ProxyCount;

        public void UpdatePairs(BroadphaseDelegate callback) => inner.UpdatePairs((a, b) =>
        {
            if (!Accepts(inner.GetProxy(a).Fixture, inner.GetProxy(b).Fixture)) Wrong.Add((a, b));
            callback(a, b);
        });

        private static bool Accepts(Fixture a, Fixture b)
        {
            if (a.Body.BodyType != BodyType.Dynamic && b.Body.BodyType != BodyType.Dynamic) return false;
            if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return a.CollisionGroup > 0;
            return (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;
        }

        public bool TestOverlap(int a, int b) => inner.TestOverlap(a, b);
        public int AddProxy(ref AABB aabb) => inner.AddProxy(ref aabb);
        public void RemoveProxy(int id) => inner.RemoveProxy(id);
        public void SetProxy(int id, ref FixtureProxy proxy) => inner.SetProxy(id, ref proxy);
        public FixtureProxy GetProxy(int id) => inner.GetProxy(id);
        public void TouchProxy(int id) => inner.TouchProxy(id);
        public void GetFatAABB(int id, out AABB aabb) => inner.GetFatAABB(id, out aabb);
        public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => inner.RayCast(callback, ref input);
        public void ShiftOrigin(AetherVector2 newOrigin) => inner.ShiftOrigin(newOrigin);

        public void MoveProxy(int id, ref AABB aabb, AetherVector2 displacement)
        {
            inner.MoveProxy(id, ref aabb, displacement);
            // What a full query finds around a moved mover that its filter refuses.
            Fixture? mover = inner.GetProxy(id).Fixture;
            if (mover?.Body.BodyType != BodyType.Dynamic) return;
            inner.GetFatAABB(id, out AABB fat);
            inner.Query(other =>
            {
                if (other != id && !Accepts(mover, inner.GetProxy(other).Fixture)) Refused++;
                return true;
            }, ref fat);
        }

        public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => inner.Query(callback, ref aabb);
    }
}
