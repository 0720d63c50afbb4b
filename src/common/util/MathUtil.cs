using System.Numerics;
using Zelt.Engine;

namespace Pelk_Common;

/// <summary>Small geometric helpers in single precision; angles in degrees unless named radian.</summary>
public static class MathUtil
{
    public const float PRECISION = 0.001f;

    private const float PI = MathF.PI;

    public static float transAngleToRadian(float angle) => angle * PI / 180f;

    public static float transRadianToAngle(float radian) => radian * 180f / PI;

    public static float caculateDistance(float dx, float dy) => MathF.Sqrt(dx * dx + dy * dy);

    public static float caculateDistance(float x1, float y1, float x2, float y2)
    {
        float dx = x1 - x2;
        float dy = y1 - y2;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public static Vector2 calculateSpeed(float speed, float angle) =>
        new(cosAngle(angle) * speed, sinAngle(angle) * speed);

    public static float cosAngle(float angle) => MathF.Cos(transAngleToRadian(angle));

    public static float sinAngle(float angle) => MathF.Sin(transAngleToRadian(angle));

    /// <summary>
    /// True when |value1| − |value2| is below <see cref="PRECISION"/>: a signed difference of
    /// magnitudes, so any value1 of smaller magnitude passes. Callers rely on that one-sidedness.
    /// </summary>
    public static bool compareValueInPrecision(float value1, float value2) =>
        MathF.Abs(value1) - MathF.Abs(value2) < PRECISION;

    public static float calculateAngle(float sx, float sy, float tx, float ty) => calculateAngle(tx - sx, ty - sy);

    public static float calculateAngle(float dx, float dy) => transRadianToAngle(MathF.Atan2(dy, dx));

    /// <summary>1 + rate + … + rate^(n−1), interpolated linearly for a fractional length.</summary>
    public static float sumGeometricSeries(float rate, float length)
    {
        float n = MathF.Floor(length);
        float f = length - n;
        float sn = partialSum(rate, n);
        if (f <= 0)
        {
            return sn;
        }
        return sn + f * (partialSum(rate, n + 1) - sn);
    }

    // The closed form divides by zero at rate 1, where every term is 1.
    private static float partialSum(float rate, float k) => rate == 1f ? k : (1 - MathF.Pow(rate, k)) / (1 - rate);

    public static CompareAngleStruct compareAngle(float start_angle, float target_angle)
    {
        float start = start_angle % 360f;
        if (start < 0)
        {
            start += 360f;
        }
        float target = target_angle % 360f;
        if (target < 0)
        {
            target += 360f;
        }
        float b = MathF.Abs(target - start);
        float c = MathF.Abs(start + 360f - target);
        float d = MathF.Abs(target + 360f - start);
        float m = MathF.Min(b, MathF.Min(c, d));
        if (b == m)
        {
            return new CompareAngleStruct(target - start >= 0 ? 1 : -1, b);
        }
        if (c == m)
        {
            return new CompareAngleStruct(-1, c);
        }
        if (d == m)
        {
            return new CompareAngleStruct(1, d);
        }
        return new CompareAngleStruct(0, 0);
    }

    public static float normalizeAngle(float angle)
    {
        float a = angle % 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>
    /// A value closing in on <paramref name="targetValue"/>: 0 at t = 0, approaching the target as
    /// rate × t grows.
    /// </summary>
    public static float closeDifferentialFunction(float targetValue, float rate, float t) =>
        targetValue - targetValue / MathF.Pow(MathF.E, rate * t);

    /// <summary>Limited to max first, then raised to min, so min wins when min > max.</summary>
    public static float clamp(float value, float min, float max)
    {
        if (value > max)
        {
            value = max;
        }
        if (value < min)
        {
            value = min;
        }
        return value;
    }

    /// <summary>The items in random order, from a generator seeded with the wall clock's millisecond.</summary>
    public static List<T> getRandomList<T>(List<T> inputList)
    {
        ArgumentNullException.ThrowIfNull(inputList);
        return getRandomList(inputList, new SharedRandom(DateTime.Now.Millisecond));
    }

    internal static List<T> getRandomList<T>(List<T> inputList, SharedRandom random)
    {
        var work = new List<T>(inputList);
        var result = new List<T>(work.Count);
        while (work.Count > 0)
        {
            int i = random.Range(0, work.Count);
            result.Add(work[i]);
            work.RemoveAt(i);
        }
        return result;
    }

    /// <summary>Möller–Trumbore; a ray parallel to the plane makes the values non-finite and the answer false.</summary>
    public static bool rayEnterTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 e1 = b - a;
        Vector3 e2 = c - a;
        Vector3 s = o - a;
        Vector3 p = Vector3.Cross(d, e2);
        Vector3 q = Vector3.Cross(s, e1);
        float k = 1f / Vector3.Dot(e1, p);
        float u = Vector3.Dot(s, p) * k;
        float v = Vector3.Dot(d, q) * k;
        float dist = Vector3.Dot(e2, q) * k;
        return u >= 0 && v >= 0 && u + v <= 1 && dist >= 0;
    }
}
