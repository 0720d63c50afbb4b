/*
 * Checks the numeric helpers for angles, series, clamping, distances, shuffling and ray hits
 * against small hand-worked cases. Each helper is called directly with its inputs and the tests
 * share no state. Rows favour the edges: wrap-around, half turns, reversed limits, a rate of 1 and
 * points on a triangle's corner.
 */
using System.Numerics;
using Pelk_Common;
using Zelt.Engine;

namespace Zelt.Common.Tests.Util;

public class MathUtilTests
{
    /// <summary>
    /// From 350 to 10 the plain difference is -340, and adding a full turn gives +20. At a half
    /// turn the sign follows the normalized angles: -90 counts as 270, so going to 90 is -180.
    /// Equal angles answer direction 1 with offset 0.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 1, 20)]
    [InlineData(10, 350, -1, 20)]
    [InlineData(0, 180, 1, 180)]
    [InlineData(90, 45, -1, 45)]
    [InlineData(-90, 90, -1, 180)]
    [InlineData(720, -30, -1, 30)]
    [InlineData(30, 30, 1, 0)]
    public void CompareAngleTurnsTheShortWayRound(float start, float target, int dir, float offset)
    {
        CompareAngleStruct r = MathUtil.compareAngle(start, target);
        Assert.Equal(dir, r.dir);
        Assert.Equal(offset, r.offset, 3);
    }

    [Fact]
    public void CompareAngleOfNonFiniteInputHasNoResult()
    {
        // Comparisons with NaN are false, so no turn direction is chosen and both fields stay
        // zero.
        CompareAngleStruct r = MathUtil.compareAngle(float.NaN, 10);
        Assert.Equal((0, 0f), (r.dir, r.offset));
    }

    [Theory]
    [InlineData(-30, 330)]
    [InlineData(720, 0)]
    [InlineData(361, 1)]
    [InlineData(45, 45)]
    public void NormalizeAngle(float angle, float expected) => Assert.Equal(expected, MathUtil.normalizeAngle(angle), 4);

    /// <summary>
    /// The fractional part of the length takes that share of the next term: rate 0.5 and length 2.5
    /// give 1 + 0.5 + 0.5 * 0.25 = 1.625. At rate 1 the sum is the length itself, where the closed
    /// form would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 1.5f)]
    [InlineData(0.5f, 2.5f, 1.625f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(2f, 3f, 7f)]
    [InlineData(1f, 3f, 3f)]
    [InlineData(1f, 2.5f, 2.5f)]
    public void SumGeometricSeries(float rate, float length, float expected) =>
        Assert.Equal(expected, MathUtil.sumGeometricSeries(rate, length), 4);

    /// <summary>
    /// In the first row min 10 is above max 0, and the result is min.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 0, 10)]
    [InlineData(-1, 0, 3, 0)]
    [InlineData(4, 0, 3, 3)]
    [InlineData(2, 0, 3, 2)]
    public void ClampLetsMinWin(float value, float min, float max, float expected) =>
        Assert.Equal(expected, MathUtil.clamp(value, min, max));

    /// <summary>
    /// Signs are ignored, and the first magnitude may be smaller by any amount but larger only by a
    /// small margin: an excess of 0.0005 passes and 0.002 doesn't.
    /// </summary>
    [Theory]
    [InlineData(1, 5, true)]
    [InlineData(5, 1, false)]
    [InlineData(-1, 1.0005f, true)]
    [InlineData(2.0005f, -2, true)]
    [InlineData(2.002f, 2, false)]
    public void CompareValueInPrecisionComparesMagnitudesOneSided(float a, float b, bool expected) =>
        Assert.Equal(expected, MathUtil.compareValueInPrecision(a, b));

    [Theory]
    [InlineData(0, 0, 1, 1, 45)]
    [InlineData(0, 0, -1, 0, 180)]
    [InlineData(2, 2, 2, 1, -90)]
    public void CalculateAngleIsInDegrees(float sx, float sy, float tx, float ty, float expected)
    {
        Assert.Equal(expected, MathUtil.calculateAngle(sx, sy, tx, ty), 3);
        // The overload with two arguments takes the offset from start to target and must agree
        // with the one that takes both points.
        Assert.Equal(expected, MathUtil.calculateAngle(tx - sx, ty - sy), 3);
    }

    [Fact]
    public void DistancesSpeedsAndConversions()
    {
        Assert.Equal(5, MathUtil.caculateDistance(3, 4));
        Assert.Equal(5, MathUtil.caculateDistance(1, 1, 4, 5));
        // Speed 2 at 90 degrees is (2 cos 90, 2 sin 90); the float cosine isn't exactly zero,
        // hence the rounding to 5 places.
        Vector2 v = MathUtil.calculateSpeed(2, 90);
        Assert.Equal(0, v.X, 5);
        Assert.Equal(2, v.Y, 5);
        Assert.Equal(MathF.PI, MathUtil.transAngleToRadian(180));
        Assert.Equal(180, MathUtil.transRadianToAngle(MathF.PI));
        Assert.Equal(0.5f, MathUtil.cosAngle(60), 5);
        Assert.Equal(0.5f, MathUtil.sinAngle(30), 5);
    }

    [Fact]
    public void CloseDifferentialFunctionStartsAtZeroAndApproachesTheTarget()
    {
        Assert.Equal(0, MathUtil.closeDifferentialFunction(10, 2, 0));
        // The curve is target * (1 - e^-x), with x = 1 here. At x = 20 the remainder is about
        // 2e-8, so the float result may reach 10 itself.
        Assert.Equal(10 - 10 / MathF.E, MathUtil.closeDifferentialFunction(10, 1, 1), 4);
        float late = MathUtil.closeDifferentialFunction(10, 1, 20);
        Assert.InRange(late, 9.999f, 10f);
    }

    [Fact]
    public void RandomListIsAPermutation()
    {
        var input = Enumerable.Range(0, 50).ToList();
        List<int> shuffled = MathUtil.getRandomList(input);
        // The input is ascending, so sorting the shuffled list must give it back if no number was
        // lost or doubled.
        Assert.Equal(input, shuffled.Order());
        Assert.Equal(Enumerable.Range(0, 50), input);
        // A fixed seed keeps this repeatable; a free shuffle could by chance return the original
        // order.
        Assert.NotEqual(input, MathUtil.getRandomList(input, new SharedRandom(3)));
    }

    [Theory]
    [InlineData(0.25f, 0.25f, true)]
    [InlineData(0.75f, 0.75f, false)]
    [InlineData(-0.1f, 0.5f, false)]
    [InlineData(0f, 0f, true)]
    public void RayMeetsTriangleInsideOnly(float x, float y, bool hit)
    {
        // The ray drops from z = 5 onto the triangle where x and y are at least 0 and x + y is at
        // most 1. 0.75 + 0.75 is outside, and the corner (0,0) counts as a hit.
        var o = new Vector3(x, y, 5);
        Assert.Equal(hit, MathUtil.rayEnterTriangle(o, new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitX, Vector3.UnitY));
    }

    [Fact]
    public void RayPointingAwayOrParallelMisses()
    {
        // This point is above the inside of the triangle, so only the direction can cause the
        // misses.
        var o = new Vector3(0.25f, 0.25f, 5);
        Assert.False(MathUtil.rayEnterTriangle(o, new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitX, Vector3.UnitY));
        Assert.False(MathUtil.rayEnterTriangle(o, new Vector3(1, 0, 0), Vector3.Zero, Vector3.UnitX, Vector3.UnitY));
    }
}
