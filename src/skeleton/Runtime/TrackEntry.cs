namespace Zelt.Skeleton;

/// <summary>The animation playing on a skeleton's track: what, whether it loops, and how far it is.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(SkeletonPlayer player, AnimationData animation, bool loop)
    {
        _player = player;
        Animation = animation;
        Loop = loop;
    }

    // While the entry is on its track the player keeps its time and passes, so a frame's advance of
    // thousands of models need not load each entry; replaced, the entry takes them over and keeps them.
    private SkeletonPlayer? _player;
    private float _trackTime;
    private int _completedPasses;

    public AnimationData Animation { get; }
    public string AnimationName => Animation.Name;
    public bool Loop { get; }

    /// <summary>Seconds played since it was set, over every pass.</summary>
    public float TrackTime => _player is { } p ? p.TrackTime : _trackTime;

    /// <summary>Passes completed so far.</summary>
    public int CompletedPasses => _player is { } p ? p.CompletedPasses : _completedPasses;

    /// <summary>The track moved on to another entry or to none: the figures stop here.</summary>
    internal void Leave(float trackTime, int completedPasses)
    {
        (_trackTime, _completedPasses, _player) = (trackTime, completedPasses, null);
    }

    /// <summary>The time within the current pass (held at the end once a non-looping animation is over).</summary>
    public float AnimationTime => TimeWithinPass(Animation.Duration, Loop, TrackTime);

    internal static float TimeWithinPass(float duration, bool loop, float trackTime)
    {
        if (duration <= 0) return 0;
        if (!loop) return MathF.Min(trackTime, duration);
        return trackTime % duration;
    }
}
