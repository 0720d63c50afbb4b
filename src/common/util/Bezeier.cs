using System.Numerics;

namespace Pelk_Common;

/// <summary>A Bézier curve through start, up to eight control points and end, with an arc-length table.</summary>
public class Bezeier
{
    private const int div = 100;
    private const float per_div = 0.01f;

    public Vector2 s;
    public Vector2 e;
    public int pointLength;
    private float length;
    public List<Vector2> c;
    private Dictionary<int, float>? lengthDic;

    public Bezeier(Vector2 startPoint, Vector2 endPoint, List<Vector2> controlPoints)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        s = startPoint;
        e = endPoint;
        c = controlPoints;
        pointLength = controlPoints.Count;
    }

    /// <summary>Kept for callers of the through-point form; such a curve has no points.</summary>
    public Bezeier(Vector2 startPoint, Vector2 endPoint, Vector2 throuchPoint)
    {
        c = new List<Vector2>();
    }

    public Vector2 getPoint(float t)
    {
        int n = pointLength;
        if (n < 1 || n > 8)
        {
            return Vector2.Zero;
        }
        int degree = n + 1;
        float u = 1 - t;
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i <= degree; i++)
        {
            Vector2 p = i == 0 ? s : i == degree ? e : c[i - 1];
            sum += binomial(degree, i) * MathF.Pow(u, degree - i) * MathF.Pow(t, i) * p;
        }
        return sum;
    }

    private static float binomial(int n, int k)
    {
        float r = 1;
        for (int i = 1; i <= k; i++)
        {
            r = r * (n - k + i) / i;
        }
        return r;
    }

    public float getLength()
    {
        if (lengthDic != null)
        {
            return length;
        }
        var table = new Dictionary<int, float>(div + 1) { [0] = 0 };
        float total = 0;
        Vector2 previous = getPoint(0);
        for (int k = 1; k <= div; k++)
        {
            Vector2 point = getPoint(k * per_div);
            total += Vector2.Distance(previous, point);
            table[k] = total;
            previous = point;
        }
        lengthDic = table;
        length = total;
        return length;
    }

    /// <summary>The parameter at arc length <paramref name="l"/>; 0 when l falls exactly on a table step.</summary>
    public float invertL(float l)
    {
        getLength();
        if (l >= length)
        {
            return l / length;
        }
        for (int k = 0; k < div; k++)
        {
            float lk = lengthDic![k];
            float lk1 = lengthDic[k + 1];
            if (lk < l && l < lk1)
            {
                return (k + (l - lk) / (lk1 - lk)) * per_div;
            }
        }
        return 0;
    }

    public float roughInvertL(float l) => l / length;

    /// <summary>The control point of a quadratic curve from p1 to p2 that passes through cp1.</summary>
    public static Vector2 getControlByPoints(Vector2 p1, Vector2 cp1, Vector2 p2)
    {
        Vector2 a = p1 - cp1;
        Vector2 b = p2 - cp1;
        float la = a.Length();
        float lb = b.Length();
        float r = MathF.Sqrt(la * lb);
        return cp1 - r * (a / la + b / lb) * 0.5f;
    }
}
