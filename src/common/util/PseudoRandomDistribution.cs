namespace Pelk_Common;

/// <summary>
/// The pseudo-random distribution: the n-th attempt since the last success succeeds with chance
/// n × C, with C chosen so that the long-run rate is p.
/// </summary>
public class PseudoRandomDistribution
{
    /// <summary>The attempt number since the last success, from 1.</summary>
    public int index;

    public float curC;

    /// <summary>The constant C.</summary>
    public float curP;

    public float originalP;

    /// <summary>
    /// The smallest chance the constant search handles: its step count grows as 1 ÷ p, so it
    /// runs for seconds below this and never ends near 1e-10.
    /// </summary>
    public const float MIN_P = 1e-6f;

    public PseudoRandomDistribution(float p)
    {
        resetP(p);
    }

    public void resetP(float p)
    {
        if (p > 0 && p < MIN_P)
        {
            throw new ArgumentOutOfRangeException(nameof(p), p, $"a pseudo-random chance must be 0, at least {MIN_P}, or more");
        }
        originalP = p;
        if (p > 0 && p < 1)
        {
            float c = getCFromP(p);
            index = 1;
            curP = c;
            curC = getCFromP(c);
        }
    }

    /// <summary>The long-run success rate of the constant <paramref name="c"/>.</summary>
    internal static float getPFromC(float c)
    {
        int n = (int)MathF.Ceiling(1 / c);
        float total = 0;
        float expected = 0;
        for (int i = 1; i <= n; i++)
        {
            float chance = MathF.Min(1, i * c);
            float prob = (1 - total) * chance;
            expected += i * prob;
            total += prob;
        }
        return 1 / expected;
    }

    /// <summary>Bisects for C; stops when successive estimates agree, so C is approximate.</summary>
    internal static float getCFromP(float p)
    {
        float lo = 0;
        float hi = p;
        float previous = 1;
        while (true)
        {
            float mid = (lo + hi) * 0.5f;
            float q = getPFromC(mid);
            if (p < q)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
            if (MathF.Abs(q - previous) <= 0.00005f)
            {
                return mid;
            }
            previous = q;
        }
    }

    /// <summary>Draws with <paramref name="randomValue"/>, or with a fresh uniform draw in [0, 1] when it is -1.</summary>
    public bool checkResult(float randomValue = -1)
    {
        if (originalP <= 0)
        {
            return false;
        }
        if (originalP >= 1)
        {
            return true;
        }
        float x = randomValue == -1 ? LibRandom.shared.Value : randomValue;
        bool success = x <= curP * index;
        index = success ? 1 : index + 1;
        return success;
    }
}
