namespace Zelt.Framework;

/// <summary>How one sound is played in its group.</summary>
public sealed class PlaySoundParams
{
    public bool Loop { get; set; }

    /// <summary>The sound's own volume, 0 to 1, multiplied by the group's.</summary>
    public float VolumeInSoundGroup { get; set; } = 1;

    public bool MuteInSoundGroup { get; set; }
    public float FadeInSeconds { get; set; }
}
