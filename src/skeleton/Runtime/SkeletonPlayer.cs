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

    // The current entry's animation, loop flag, time and passes, kept here rather than in the entry: a
    // frame's advance then reads and writes only this object and the pose (the entry reads them back).
    private AnimationData? _animation;
    private bool _loop;
    private float _trackTime;
    private int _passes;

    internal float TrackTime => _trackTime;
    internal int CompletedPasses => _passes;

    /// <summary>Seconds to advance this frame; null to use the engine's frame time.</summary>
    public Func<float>? OuterDeltaTime { get; set; }

    /// <summary>The model's ticker, told when the skeleton has something to play again.</summary>
    internal ModelTicker? Ticker { get; set; }

    /// <summary>Nothing playing, or a non-looping animation held at its end: advancing changes nothing seen or raised.</summary>
    public bool IsAtRest => Current == null || (!_loop && _passes > 0);

    protected override void OnEnable() => Ticker?.Wake();

    /// <summary>Raised at the end of each pass (once for a non-looping animation).</summary>
    public event Action<TrackEntry>? Completed
    {
        add { _completed += value; _completedTarget = _completed?.Target; }
        remove { _completed -= value; _completedTarget = _completed?.Target; }
    }

    private Action<TrackEntry>? _completed;
    // The last handler's object, held apart so a hint can load it without loading the delegate first.
    private object? _completedTarget;
    // The last advance's seconds: the next frame's are most likely the same.
    private float _lastDelta;

    /// <summary>
    /// The next advance will likely end a pass: the handlers' delegate and object start loading, so a frame's
    /// walk need not wait on them. Only a hint: it changes nothing.
    /// </summary>
    internal void HintCompletion()
    {
        if (_completed == null || Current == null) return;
        float d = _animation!.Duration, next = _trackTime + _lastDelta;
        bool ends = _loop ? d <= 0 || (int)MathF.Floor(next / d) > _passes : _passes == 0 && next >= d;
        if (!ends) return;
        CacheHint.Prefetch(_completed);
        CacheHint.Prefetch(_completedTarget, 96);
    }

    /// <summary>Raised for each named event the playing animation passes.</summary>
    public event Action<TrackEntry, string>? UserEvent;

    /// <summary>The apply rule: see the type's summary. An unknown name is stored and changes nothing else.</summary>
    public void SetAnimation(string name, bool loop, bool force)
    {
        ArgumentNullException.ThrowIfNull(name);
        bool apply = name != AnimationName || force || (Current != null && _loop != loop);
        if (!apply) return;
        Ticker?.Wake();
        AnimationName = name;
        if (name.Length == 0)
        {
            LeaveCurrent();
            Current = null;
            _animation = null;
            Pose.Show(null, 0);
            return;
        }
        AnimationData? animation = Data.FindAnimation(name);
        if (animation == null) return;
        LeaveCurrent();
        Current = new TrackEntry(this, animation, loop);
        (_animation, _loop, _trackTime, _passes) = (animation, loop, 0, 0);
        Pose.Show(animation, 0);
    }

    private void LeaveCurrent() => Current?.Leave(_trackTime, _passes);

    /// <summary>Seconds this frame: the outer clock's, else the engine's.</summary>
    public float FrameDelta => OuterDeltaTime?.Invoke() ?? Clock.DeltaTime;

    /// <summary>Moves the track on by <paramref name="dt"/> seconds, raising events and completions on the way.</summary>
    public void Advance(float dt)
    {
        TrackEntry? e = Current;
        if (e == null || !(dt > 0)) return;
        _lastDelta = dt;
        AnimationData animation = _animation!;
        bool loop = _loop;
        float prev = _trackTime, now = prev + dt;
        _trackTime = now;
        float d = animation.Duration;

        EventKey[] events = animation.EventArray;
        if (events.Length > 0)
        {
            int lastPass = loop && d > 0 ? (int)MathF.Floor(now / d) : 0;
            int firstPass = loop && d > 0 ? (int)MathF.Floor(prev / d) : 0;
            for (int pass = firstPass; pass <= lastPass; pass++)
            {
                foreach (EventKey k in events)
                {
                    if (!loop && k.Time > d) continue;
                    float at = pass * d + k.Time;
                    bool crossed = (prev < at && at <= now) || (prev == 0 && at == 0);
                    if (!crossed) continue;
                    UserEvent?.Invoke(e, k.Name);
                    if (Current != e) return;
                }
            }
        }

        if (loop)
        {
            int passes = d > 0 ? (int)MathF.Floor(now / d) : _passes + 1;
            while (_passes < passes)
            {
                _passes++;
                _completed?.Invoke(e);
                if (Current != e) return;
            }
        }
        else if (now >= d && _passes == 0)
        {
            _passes = 1;
            _completed?.Invoke(e);
            if (Current != e) return;
        }
        Pose.Show(animation, TrackEntry.TimeWithinPass(d, loop, _trackTime));
    }
}
