namespace Pelk_Common;

/// <summary>One sound path's waiting requests and when it last started.</summary>
public class SoundQueueItem
{
    public string path;

    /// <summary>Scaled-clock time of the last start.</summary>
    public float lastPlayTime = -999;

    /// <summary>Weight of the requests waiting to be played, at most <see cref="SoundDefine.ONE_SOUND_MAX"/>.</summary>
    public int time = 1;

    public SoundQueueItem(string path) => this.path = path;

    /// <summary>How many instances to start now; stamps the start.</summary>
    public int getPlayTime()
    {
        float now = ScaledClock.now;
        if (time <= 0 || now - lastPlayTime < SoundDefine.SOUND_DELAY) return 0;
        lastPlayTime = now;
        int n = (time + 2) / 3;
        time = Math.Max(0, time - 3 * n);
        return n;
    }
}
