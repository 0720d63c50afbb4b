/*
 * Pins the numeric results of curve evaluation, arc-length inversion and segment intersection.
 * Each test builds its own curve or pair of segments and compares the answers with hand-worked
 * values or with sums rebuilt from getPoint. The shared ends S and E lie 4 apart on the X axis, so
 * a straight curve between them has length 4.
 */
using System.Numerics;
using Pelk_Common;

namespace Zelt.Common.Tests.Util;

public class CurveAndSegmentTests
{
    private static readonly Vector2 S = new(0, 0);
    private static readonly Vector2 E = new(4, 0);

    [Fact]
    public void OneControlPointIsAQuadraticCurve()
    {
        // At t = 0.5 the weights are 0.25, 0.5 and 0.25, giving (0,0) + (1,2) + (1,0) = (2,2).
        // These are exact binary fractions, so the comparison needs no tolerance.
        var c0 = new Vector2(2, 4);
        var curve = new Bezeier(S, E, new List<Vector2> { c0 });
        Assert.Equal(0.25f * S + 0.5f * c0 + 0.25f * E, curve.getPoint(0.5f));
        Assert.Equal(S, curve.getPoint(0));
        Assert.Equal(E, curve.getPoint(1));
    }

    [Fact]
    public void HigherDegreesUseBernsteinWeights()
    {
        var pts = new List<Vector2> { new(1, 3), new(3, 3) };
        var curve = new Bezeier(S, E, pts);
        // Cubic at 0.5: (S + 3 c0 + 3 c1 + E) / 8.
        Vector2 expected = (S + 3 * pts[0] + 3 * pts[1] + E) / 8;
        // The expected point is ((3,9) + (9,9) + (4,0)) / 8 = (2, 2.25); the tolerance allows for
        // rounding in the weights.
        Assert.True(Vector2.Distance(expected, curve.getPoint(0.5f)) < 1e-5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void UnsupportedPointCountsGiveTheOrigin(int count)
    {
        // The start is (1,1) so that a zero result can't be mistaken for the start point.
        var curve = new Bezeier(new Vector2(1, 1), E, Enumerable.Repeat(new Vector2(5, 5), count).ToList());
        Assert.Equal(Vector2.Zero, curve.getPoint(0.5f));
    }

    [Fact]
    public void StraightCurveLengthAndInversion()
    {
        // With the control point midway, x(t) = 4t, so each 0.01 step of t adds 0.04 of length.
        var curve = new Bezeier(S, E, new List<Vector2> { new(2, 0) });
        Assert.Equal(4, curve.getLength(), 4);
        // 2.02 lies between the table lengths 2.00 and 2.04; a length exactly on a step is a
        // separate case that returns 0.
        Assert.Equal(0.5f, curve.invertL(2.02f), 2);
        // A length beyond the end is answered as length / total, here 5 / 4, so the result can
        // exceed 1.
        Assert.Equal(1.25f, curve.invertL(5));
        Assert.Equal(0.5f, curve.roughInvertL(2));
    }

    [Fact]
    public void InvertLOnATableStepReturnsZero()
    {
        var curve = new Bezeier(S, E, new List<Vector2> { new(2, 3) });
        float total = curve.getLength();
        float step = 0;
        // The float sum must run in this order to match the table entry bit for bit; half of the
        // total length could differ in the last digits.
        for (int k = 1; k <= 50; k++)
        {
            // Rebuild the table value at step 50 the way the curve sums it.
            step += Vector2.Distance(curve.getPoint((k - 1) * 0.01f), curve.getPoint(k * 0.01f));
        }
        Assert.True(step < total);
        Assert.Equal(0, curve.invertL(step));
    }

    [Fact]
    public void ControlPointMakesTheCurvePassThroughTheGivenPoint()
    {
        var through = new Vector2(2, 2);
        // A quadratic is at 0.25 S + 0.5 c + 0.25 E when t = 0.5, so passing through (2,2) needs c
        // = (2,4).
        Vector2 control = Bezeier.getControlByPoints(S, through, E);
        var curve = new Bezeier(S, E, new List<Vector2> { control });
        Assert.True(Vector2.Distance(through, curve.getPoint(0.5f)) < 1e-4f);
    }

    [Fact]
    public void ThroughPointConstructorMakesAnEmptyCurve()
    {
        // A single Vector2 picks another overload than a list does, and the given point isn't kept
        // as a control point.
        var curve = new Bezeier(S, E, new Vector2(2, 2));
        Assert.Equal(Vector2.Zero, curve.getPoint(0.3f));
        Assert.Equal(0, curve.pointLength);
    }

    [Fact]
    public void CrossingSegmentsMeetWithOrWithoutTheDistanceCheck()
    {
        var a = new LineSegment(new Vector2(0, 0), new Vector2(2, 2));
        var b = new LineSegment(new Vector2(0, 2), new Vector2(2, 0));
        Assert.Equal(new Vector2(1, 1), a.intersectionPoint(b, true));
        Assert.Equal(new Vector2(1, 1), a.intersectionPoint(b, false));
    }

    [Fact]
    public void SegmentsThatMeetOnlyWhenExtended()
    {
        // The lines cross at (3,0), outside a's x range of 0 to 1, so the distance check turns the
        // answer into infinity.
        var a = new LineSegment(new Vector2(0, 0), new Vector2(1, 0));
        var b = new LineSegment(new Vector2(3, -1), new Vector2(3, 1));
        Assert.Equal(new Vector2(float.PositiveInfinity, float.PositiveInfinity), a.intersectionPoint(b, true));
        Assert.Equal(new Vector2(3, 0), a.intersectionPoint(b, false));
    }

    /// <summary>
    /// With b starting 0.005 from a's start the answer is that start, (0,0); with b far away it is
    /// a's end, (1,0).
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0f, 0f, 0f)]
    [InlineData(5f, 5f, 1f, 0f)]
    public void ParallelSegmentsAnswerAnEnd(float qx, float qy, float ex, float ey)
    {
        var a = new LineSegment(new Vector2(0, 0), new Vector2(1, 0));
        var b = new LineSegment(new Vector2(qx, qy), new Vector2(qx + 1, qy));
        Assert.Equal(new Vector2(ex, ey), a.intersectionPoint(b, true));
    }
}
