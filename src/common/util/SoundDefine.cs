namespace Pelk_Common;

public static class SoundDefine
{
    public const string GROUP_MUSIC = "MUSIC";
    public const string GROUP_SOUND = "SOUND";

    /// <summary>Seconds of game time between two starts of one sound path.</summary>
    public const float SOUND_DELAY = 0.12f;

    /// <summary>Most weight a path's waiting requests carry.</summary>
    public const int ONE_SOUND_MAX = 4;
}
