namespace Pelk_Common;

/// <summary>One stacked entry of a buff under the list rule.</summary>
public class SubBuffData
{
    /// <summary>Seconds since the entry was added.</summary>
    public float count;

    /// <summary>Duration in seconds; -1 means no limit.</summary>
    public float lastTime;

    public Dictionary<string, float>? dic;
}
