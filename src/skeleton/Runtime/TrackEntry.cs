namespace Zelt.Skeleton;

/// <summary>The animation playing on a skeleton's track: what, whether it loops, and how far it is.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(AnimationData animation, bool loop)
    {
        Animation = animation;
        Loop = loop;
    }

    public AnimationData Animation { get; }
    public string AnimationName => Animation.Name;
    public bool Loop { get; }

    /// <summary>Seconds played since it was set, over every pass.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Passes completed so far.</summary>
    public int CompletedPasses { get; internal set; }

    /// <summary>The time within the current pass (held at the end once a non-looping animation is over).</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0) return 0;
            if (!Loop) return MathF.Min(TrackTime, d);
            float t = TrackTime % d;
            return t;
        }
    }
}
