/*
 * Supplies formula functions as protected static methods for derived classes, each taking its
 * arguments as one float array. Those with a fixed count above one check it through need, while
 * min, max and getNotZero scan whatever they are given.
 */
namespace Pelk_Common;

/// <summary>The functions a formula can call; every argument list holds at least one value.</summary>
public class BasicCustomFormula
{
    private const float PI = 3.1415927f;

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    protected static float round(float[] p) => MathF.Round(p[0], MidpointRounding.ToEven);

    protected static float random(float[] p)
    {
        need(p, 2, nameof(random));
        // For arguments 2 and 6, a drawn value of 0.25 gives 3.
        return p[0] + LibRandom.shared.Value * (p[1] - p[0]);
    }

    protected static float clamp(float[] p)
    {
        need(p, 3, nameof(clamp));
        // The lower bound is tested first, so it wins when the bounds are reversed: 5 with bounds
        // 8 and 3 gives 8.
        if (p[0] < p[1]) return p[1];
        if (p[0] > p[2]) return p[2];
        return p[0];
    }

    protected static float getNotZero(float[] p)
    {
        foreach (float v in p)
            if (v != 0f) return v;
        return 0f;
    }

    protected static float abs(float[] p) => MathF.Abs(p[0]);

    protected static float ceil(float[] p) => MathF.Ceiling(p[0]);

    protected static float floor(float[] p) => MathF.Floor(p[0]);

    /// <summary>
    /// Angles are in degrees, so 180 gives -1.
    /// </summary>
    protected static float cos(float[] p) => MathF.Cos(p[0] * PI / 180f);

    protected static float sin(float[] p) => MathF.Sin(p[0] * PI / 180f);

    protected static float tan(float[] p) => MathF.Tan(p[0] * PI / 180f);

    protected static float min(float[] p)
    {
        float r = p[0];
        for (int i = 1; i < p.Length; i++)
            if (p[i] < r) r = p[i];
        return r;
    }

    protected static float max(float[] p)
    {
        float r = p[0];
        for (int i = 1; i < p.Length; i++)
            if (p[i] > r) r = p[i];
        return r;
    }

    private static void need(float[] p, int count, string name)
    {
        // Only too few arguments are an error; extra ones are ignored.
        if (p.Length < count)
            throw new ArgumentException($"formula function \"{name}\" needs {count} arguments, got {p.Length}");
    }
}
