/*
 * Checks how a line graph maps values to points, both in the polylines the renderer records and
 * through Map, and how it picks its ranges from the data.
 */
using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime.Tests;

public class LineGraphTests
{
    private const string Package = """
        { "format": 1, "components": { "Chart": { "size": [400, 300], "children": [
            { "type": "graph", "name": "g", "xy": [100, 50], "size": [200, 100], "lineWidth": 4, "gridLines": 2 } ] } } }
        """;

    [Theory]
    [InlineData(1334, 750, 1)]
    [InlineData(2668, 1500, 2)]
    public void Values_map_into_the_box_and_beyond_the_range_stay_on_its_edge(int sw, int sh, float scale)
    {
        using var f = new UiFixture(sw, sh);
        f.AddPackage(Package);
        var g = (UiLineGraph)f.Show("t", "Chart").Content.GetChild("g")!;
        Assert.Equal(4, g.LineWidth);
        Assert.Equal(2, g.GridLines);
        g.XMin = 0; g.XMax = 10; g.YMin = 0; g.YMax = 10;
        // x 0, 5, 10, 15 → the last is past the right edge; y past the top and below the bottom.
        g.AddSeries(new float[] { 0, 5, 20, -5 }, 0, 5, Rgba.Black);
        // A series of one point gives no polyline, which is why Assert.Single below finds just the
        // first series.
        g.AddSeries(new float[] { 7 }, 2, 1, Rgba.White);
        // The list must be in place before the frame runs, as the renderer records into it.
        f.Backend.HeadlessRenderer.Polylines = new List<Vector2[]>();
        f.Frames(1);

        Vector2[] line = Assert.Single(f.Backend.HeadlessRenderer.Polylines);
        // The box starts at (100, 50) and measures 200 × 100. The value 5 at x 5 gives 100 + 100
        // and 150 - 50, so (200, 100); 20 is held at the top edge, 50, and -5 at the bottom edge,
        // 150.
        Vector2[] box = { new(100, 150), new(200, 100), new(300, 50), new(300, 150) };
        Assert.Equal(box.Select(p => p * scale), line);
        // In the graph's own box, y down.
        Vector2 p = g.Map(2, 7);
        Assert.Equal((40f, 30f), (p.X, MathF.Round(p.Y, 3)));
        Assert.Equal(new Vector2(0, 100), g.Map(-3, -3));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(1, 1)]
    [InlineData(7, 10)]
    [InlineData(11, 20)]
    [InlineData(21, 25)]
    [InlineData(26, 50)]
    [InlineData(100, 100)]
    [InlineData(1234, 2000)]
    public void The_fitted_ceiling_is_a_round_number_at_or_above_the_largest_value(float v, float ceiling)
    {
        // The cases fit the steps 1, 2, 2.5, 5 and 10 times a power of ten: 21 goes to 25 and 26
        // to 50. Zero and negative values give 1, so the range is never empty.
        Assert.Equal(ceiling, UiLineGraph.NiceCeiling(v), 3);
    }

    [Fact]
    public void Fitting_covers_every_series_from_zero()
    {
        var g = new UiLineGraph();
        g.AddSeries(new float[] { 3, 40, 12 }, 0, 2, Rgba.Black);   // x 0 to 4
        g.AddSeries(new float[] { 1, 2, 3, 4, 5, 6 }, 1, 1, Rgba.Black);   // x 1 to 6
        g.FitRanges();
        // The largest value, 40, rounds up to 50, while x ends exactly at 6. Without series both
        // ranges go back to 0 to 1.
        Assert.Equal((0f, 6f, 0f, 50f), (g.XMin, g.XMax, g.YMin, g.YMax));
        g.ClearSeries();
        g.FitRanges();
        Assert.Equal((0f, 1f, 0f, 1f), (g.XMin, g.XMax, g.YMin, g.YMax));
    }
}
