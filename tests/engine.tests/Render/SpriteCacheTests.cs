/*
 * Checks how the sprite cache hands out, places and drops pictures, without drawing any. A pass
 * starts with BeginPass; TryGet looks a picture up, Request queues a missing one, and Place gives
 * each queued request a size and a spot on a page. The tests play the renderer's part by calling
 * Place themselves, mostly through Pass. Pages count as used by the pass that looks at them, which
 * decides what may be cleared.
 */
using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.Engine.Tests.Render;

public class SpriteCacheTests
{
    /// <summary>
    /// Paints nothing: a request needs a painter, but the tests supply the sizes directly to Place.
    /// </summary>
    private sealed class Painter : ISpritePainter
    {
        public void Paint(IRenderer renderer, in SpriteKey key, in Matrix4x4 localToPicture) { }
    }

    private static readonly Painter Paints = new();
    /// <summary>
    /// One shared instance, so that two keys with the same frame are equal.
    /// </summary>
    private static readonly object Model = new();
    private static readonly Matrix3x2 Map = new(50, 0, 0, 0, 0, -25);

    private static SpriteKey Key(int frame) => new(Model, null, frame, 0, 0, 0);

    /// <summary>Asks for each frame's picture and files every request as a picture of the given size.</summary>
    private static void Pass(SpriteCache cache, int width, int height, params int[] frames)
    {
        cache.BeginPass();
        foreach (int f in frames)
            if (!cache.TryGet(Key(f), Map, out _)) cache.Request(Key(f), Map, Paints);
        // Placed requests stay in Pending until the next BeginPass, which is why a test can still
        // read there what a finished pass asked for.
        foreach (SpriteRequest r in cache.Pending.ToList()) cache.Place(r, width, height, 5, 7, out _, out _);
    }

    [Fact]
    public void A_picture_is_asked_for_once_a_pass_within_the_pass_budget_and_then_served_with_its_place()
    {
        var cache = new SpriteCache(pageSize: 256, maxPages: 1, rendersPerPass: 3);
        cache.BeginPass();
        foreach (int f in new[] { 1, 1, 2, 3, 4, 5 })
            if (!cache.TryGet(Key(f), Map, out _)) cache.Request(Key(f), Map, Paints);
        // Frame 1 misses twice, as nothing is placed yet, but is queued once. The budget of 3 then
        // leaves out 4 and 5, which the next pass picks up.
        Assert.Equal(new[] { 1, 2, 3 }, cache.Pending.Select(r => r.Key.Frame));
        foreach (SpriteRequest r in cache.Pending.ToList()) Assert.True(cache.Place(r, 40, 60, 5, 7, out _, out _));

        Pass(cache, 40, 60, 1, 2, 3, 4, 5);
        Assert.Equal(new[] { 4, 5 }, cache.Pending.Select(r => r.Key.Frame));
        Assert.True(cache.TryGet(Key(2), Map, out SpriteCell cell));
        Assert.Equal((40, 60, 5, 7), (cell.Width, cell.Height, cell.AnchorX, cell.AnchorY));
        // Another map (a zoom, a mirror) is another picture.
        Assert.False(cache.TryGet(Key(2), new Matrix3x2(-50, 0, 0, 0, 0, -25), out _));
        // The failed look with the mirrored map added no cell.
        Assert.Equal(5, cache.Cells);
    }

    [Fact]
    public void Pictures_on_one_page_never_overlap()
    {
        var cache = new SpriteCache(pageSize: 256, maxPages: 1, rendersPerPass: 100);
        int[] frames = Enumerable.Range(0, 40).ToArray();
        cache.BeginPass();
        foreach (int f in frames) cache.Request(Key(f), Map, Paints);
        var cells = new List<SpriteCell>();
        // Widths run from 20 to 50 and heights from 30 to 66. All 40 pictures cover 66,450 pixels
        // and the page has only 65,536, so some must be refused; only the placed ones are
        // compared.
        foreach (SpriteRequest r in cache.Pending.ToList())
            if (cache.Place(r, 20 + r.Key.Frame % 7 * 5, 30 + r.Key.Frame % 5 * 9, 0, 0, out SpriteCell c, out _)) cells.Add(c);
        Assert.True(cells.Count > 20);
        foreach (SpriteCell a in cells)
        {
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= 256 && a.Y + a.Height <= 256);
            // Two rectangles overlap only if they do so on both axes. The strict comparisons let
            // neighbours share an edge.
            foreach (SpriteCell b in cells)
                if (a != b) Assert.False(a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height, $"{a} overlaps {b}");
        }
    }

    [Fact]
    public void A_full_atlas_recycles_the_page_used_longest_ago_and_never_one_in_use_this_pass()
    {
        // Two pages of 100 × 100 hold four 50 × 50 pictures each (in 56-pixel shelves: one row of two).
        var cache = new SpriteCache(pageSize: 100, maxPages: 2, rendersPerPass: 10);
        Pass(cache, 50, 50, 1, 2);           // page 0
        Pass(cache, 50, 50, 3, 4);           // page 1
        Pass(cache, 50, 50, 3);              // page 1 used again: page 0 is the older
        Pass(cache, 50, 50, 3, 5, 7);        // no room: page 0 is cleared for 5 and 7
        Assert.False(cache.TryGet(Key(1), Map, out _));
        Assert.True(cache.TryGet(Key(5), Map, out SpriteCell five));
        Assert.True(cache.TryGet(Key(7), Map, out SpriteCell seven));
        Assert.Equal((0, 0), (five.Page, seven.Page));
        // Clearing page 0 for picture 5 also made room for 7, so one recycling served both.
        Assert.Equal(1, cache.Recycled);

        // Both pages are shown in this pass: a new picture waits, and nothing shown is lost.
        cache.BeginPass();
        // These looks mark both pages as used in this pass, 3 on page 1 and 5 on page 0, so
        // neither may be cleared for 6.
        foreach (int f in new[] { 3, 5 }) Assert.True(cache.TryGet(Key(f), Map, out _));
        cache.Request(Key(6), Map, Paints);
        Assert.False(cache.Place(cache.Pending[0], 50, 50, 0, 0, out _, out _));
        Assert.True(cache.TryGet(Key(3), Map, out _));
        Assert.True(cache.TryGet(Key(5), Map, out _));
        Assert.Equal(1, cache.Recycled);
    }

    [Fact]
    public void A_picture_too_large_is_refused_once_and_never_asked_for_again_and_an_empty_one_is_kept()
    {
        var cache = new SpriteCache(pageSize: 256, maxPages: 1, rendersPerPass: 10, largestPicture: 100);
        // 120 would fit the page of 256 but exceeds the largest picture of 100.
        Pass(cache, 120, 40, 1);
        Assert.False(cache.TryGet(Key(1), Map, out _));
        cache.BeginPass();
        cache.Request(Key(1), Map, Paints);
        // The refusal is remembered by key beyond BeginPass; otherwise the picture would be
        // painted and refused again in each pass.
        Assert.Empty(cache.Pending);

        Pass(cache, 0, 0, 2);
        Assert.True(cache.TryGet(Key(2), Map, out SpriteCell empty));
        Assert.True(empty.Empty);
        // An empty picture is served from the cache but takes no room, so no page was ever opened.
        Assert.Equal(0, cache.Pages);
    }
}
