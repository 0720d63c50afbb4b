namespace zelt;

/// <summary>The battle's result, when it was reached, and whether it has been announced.</summary>
public class FightResultData
{
    public const float SEND_DELAY = 1.5f;

    public FightDefine.FightResult result = FightDefine.FightResult.NONE;
    public float time = -1;
    private bool hasSend;

    public bool isSent => hasSend;

    public void setResult(float time, FightDefine.FightResult val)
    {
        this.time = time;
        result = val;
        hasSend = false;
    }

    public void clear()
    {
        result = FightDefine.FightResult.NONE;
        time = -1;
        hasSend = false;
    }

    /// <summary>True exactly once: the first call at least 1.5 s of battle time after a result was stored.</summary>
    public bool fireFightResult(float nt)
    {
        if (hasSend || result == FightDefine.FightResult.NONE || nt - time < SEND_DELAY) return false;
        hasSend = true;
        return true;
    }
}
