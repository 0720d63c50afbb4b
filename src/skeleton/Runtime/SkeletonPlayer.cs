using Zelt.Engine;

namespace Zelt.Skeleton;

/// <summary>
/// Plays a model's animations by name on one track. Setting an animation applies when the name
/// differs from the current one, or when forced, or when the playing animation's loop flag
/// differs from the requested one. It advances by the outer clock when one is set (otherwise by
/// the engine's frame time), raises <see cref="Completed"/> at the end of every pass and
/// <see cref="UserEvent"/> for the animation's named events.
/// </summary>
public sealed class SkeletonPlayer : ObjectScript
{
    public SkeletonPlayer(ModelPose pose, SkeletonKind kind = SkeletonKind.World)
    {
        Pose = pose;
        Kind = kind;
    }

    public ModelPose Pose { get; }
    public ModelData Data => Pose.Data;
    public SkeletonKind Kind { get; }

    /// <summary>The name last applied (also one the model does not have); empty for none.</summary>
    public string AnimationName { get; private set; } = "";

    /// <summary>Track 0: the animation playing, or null.</summary>
    public TrackEntry? Current { get; private set; }

    /// <summary>Seconds to advance this frame; null to use the engine's frame time.</summary>
    public Func<float>? OuterDeltaTime { get; set; }

    /// <summary>The model's ticker, told when the skeleton has something to play again.</summary>
    internal ModelTicker? Ticker { get; set; }

    /// <summary>Nothing playing, or a non-looping animation held at its end: advancing changes nothing seen or raised.</summary>
    public bool IsAtRest => Current is not { } e || (!e.Loop && e.CompletedPasses > 0);

    protected override void OnEnable() => Ticker?.Wake();

    /// <summary>Raised at the end of each pass (once for a non-looping animation).</summary>
    public event Action<TrackEntry>? Completed;

    /// <summary>Raised for each named event the playing animation passes.</summary>
    public event Action<TrackEntry, string>? UserEvent;

    /// <summary>The apply rule: see the type's summary. An unknown name is stored and changes nothing else.</summary>
    public void SetAnimation(string name, bool loop, bool force)
    {
        ArgumentNullException.ThrowIfNull(name);
        bool apply = name != AnimationName || force || (Current != null && Current.Loop != loop);
        if (!apply) return;
        Ticker?.Wake();
        AnimationName = name;
        if (name.Length == 0)
        {
            Current = null;
            Pose.Show(null, 0);
            return;
        }
        AnimationData? animation = Data.FindAnimation(name);
        if (animation == null) return;
        Current = new TrackEntry(animation, loop);
        Pose.Show(animation, 0);
    }

    /// <summary>Seconds this frame: the outer clock's, else the engine's.</summary>
    public float FrameDelta => OuterDeltaTime?.Invoke() ?? Clock.DeltaTime;

    /// <summary>Moves the track on by <paramref name="dt"/> seconds, raising events and completions on the way.</summary>
    public void Advance(float dt)
    {
        TrackEntry? e = Current;
        if (e == null || !(dt > 0)) return;
        float prev = e.TrackTime, now = prev + dt;
        e.TrackTime = now;
        float d = e.Animation.Duration;

        EventKey[] events = e.Animation.EventArray;
        if (events.Length > 0)
        {
            int lastPass = e.Loop && d > 0 ? (int)MathF.Floor(now / d) : 0;
            int firstPass = e.Loop && d > 0 ? (int)MathF.Floor(prev / d) : 0;
            for (int pass = firstPass; pass <= lastPass; pass++)
            {
                foreach (EventKey k in events)
                {
                    if (!e.Loop && k.Time > d) continue;
                    float at = pass * d + k.Time;
                    bool crossed = (prev < at && at <= now) || (prev == 0 && at == 0);
                    if (!crossed) continue;
                    UserEvent?.Invoke(e, k.Name);
                    if (Current != e) return;
                }
            }
        }

        if (e.Loop)
        {
            int passes = d > 0 ? (int)MathF.Floor(now / d) : e.CompletedPasses + 1;
            while (e.CompletedPasses < passes)
            {
                e.CompletedPasses++;
                Completed?.Invoke(e);
                if (Current != e) return;
            }
        }
        else if (now >= d && e.CompletedPasses == 0)
        {
            e.CompletedPasses = 1;
            Completed?.Invoke(e);
            if (Current != e) return;
        }
        Pose.Show(e.Animation, e.AnimationTime);
    }
}
