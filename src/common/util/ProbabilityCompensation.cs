namespace Pelk_Common;

/// <summary>
/// A yes/no draw that keeps the long-run rate at p while making a success less likely right
/// after a success and more likely right after a failure.
/// </summary>
public class ProbabilityCompensation
{
    /// <summary>0 before the first draw, 1 after a success, 2 after a failure.</summary>
    public int lastRs;

    public float p;
    public float p1;
    public float p2;

    public ProbabilityCompensation(float p)
    {
        resetP(p);
    }

    public void resetP(float p)
    {
        this.p = p;
        if (p < 0.5f)
        {
            p1 = p * 0.5f;
            p2 = (1 - p * 0.5f) * p / (1 - p);
        }
        else
        {
            p1 = 1 - (1 - p * p) * 0.5f / p;
            p2 = (1 - p) * 0.5f + p;
        }
        lastRs = 0;
    }

    /// <summary>Draws with <paramref name="randomValue"/>, or with a fresh uniform draw in [0, 1] when it is -1.</summary>
    public bool checkResult(float randomValue = -1)
    {
        float x = randomValue == -1 ? LibRandom.shared.Value : randomValue;
        float chance = lastRs switch
        {
            1 => p1,
            2 => p2,
            _ => p,
        };
        bool success = x <= chance;
        lastRs = success ? 1 : 2;
        return success;
    }
}
