/*
 * Plays a list of steps against the owner box and its descendants. Play resets the clock, Advance
 * spends any delay and then counts passes, and both write values through ApplyAt, which does
 * nothing until Owner is set. Each target is looked up by path on every application, so a missing
 * child is skipped, not an error.
 */
using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>A named animation of a box and its children, played a number of times with a completion callback.</summary>
public sealed class UiTimeline
{
    private readonly List<TimelineStep> _steps = new();
    private Action? _onComplete;
    private float _elapsed, _delay;
    /// <summary>
    /// Passes still to play; a negative count is never decremented, so it repeats until Stop.
    /// </summary>
    private int _timesLeft;

    public UiTimeline(string name, IEnumerable<TimelineStep> steps)
    {
        Name = name;
        _steps.AddRange(steps);
        foreach (TimelineStep s in _steps)
            if (s.Time < 0 || s.Duration < 0) throw new ArgumentException($"timeline '{name}': step on '{s.Target}' has a negative time or duration");
    }

    public string Name { get; }
    public UiBox? Owner { get; internal set; }
    public IReadOnlyList<TimelineStep> Steps => _steps;
    public bool IsPlaying { get; private set; }
    public bool IgnoresTimeScale { get; set; }
    public float Length => _steps.Count == 0 ? 0 : _steps.Max(s => s.End);

    /// <summary>Plays from the start <paramref name="times"/> times (−1: until stopped), then calls <paramref name="onComplete"/>.</summary>
    public void Play(Action? onComplete = null, int times = 1, float delay = 0)
    {
        if (times == 0) throw new ArgumentOutOfRangeException(nameof(times), "play at least once (or -1 for ever)");
        _onComplete = onComplete;
        _timesLeft = times;
        _delay = Math.Max(0, delay);
        _elapsed = 0;
        IsPlaying = true;
        // Shows the first frame at once; with a delay, the properties stay untouched until it runs
        // out.
        if (_delay == 0) ApplyAt(0);
    }

    /// <summary>Stops; by default the properties jump to their end values. The completion callback is not called.</summary>
    public void Stop(bool setToEnd = true)
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        _onComplete = null;
        if (setToEnd) ApplyAt(Length);
    }

    internal void Advance(float dt, float unscaledDt)
    {
        if (!IsPlaying) return;
        float step = IgnoresTimeScale ? unscaledDt : dt;
        if (_delay > 0)
        {
            _delay -= step;
            if (_delay > 0) return;
            // The overshoot counts as play time: 0.1 s of delay left and a 0.25 s frame start the
            // timeline at 0.15 s.
            step = -_delay;
            _delay = 0;
        }
        _elapsed += step;
        float length = Length;
        while (IsPlaying && _elapsed >= length)
        {
            ApplyAt(length);
            if (_timesLeft > 0 && --_timesLeft == 0)
            {
                IsPlaying = false;
                Action? done = _onComplete;
                // Cleared before the call, so a handler that calls Play again keeps its new
                // callback.
                _onComplete = null;
                done?.Invoke();
                return;
            }
            // With no length, subtracting would never end the loop, so such a timeline finishes
            // one pass per frame.
            if (length <= 0) return;
            _elapsed -= length;
        }
        if (IsPlaying) ApplyAt(_elapsed);
    }

    private void ApplyAt(float time)
    {
        if (Owner == null) return;
        foreach (TimelineStep s in _steps)
        {
            // A step that has not begun leaves its property alone; where steps overlap on a
            // property, the later in the list wins.
            if (time < s.Time) continue;
            UiNode? target = s.Target.Length == 0 ? Owner : Owner.GetChildByPath(s.Target);
            if (target == null) continue;
            float t = s.Duration <= 0 ? 1 : Easing.Apply(s.Ease, (time - s.Time) / s.Duration);
            Vector4 v = s.From + (s.To - s.From) * t;
            switch (s.Property)
            {
                case TimelineProperty.Position: target.SetPosition(v.X, v.Y); break;
                case TimelineProperty.Scale: target.SetScale(v.X, v.Y); break;
                case TimelineProperty.Alpha: target.Alpha = v.X; break;
                case TimelineProperty.Color:
                    target.Color = new Rgba(B(v.X), B(v.Y), B(v.Z), B(v.W));
                    break;
                // Visibility cannot blend: it holds From.X until the step ends, then takes To.X,
                // with nonzero meaning visible.
                case TimelineProperty.Visible: target.Visible = (t >= 1 ? s.To.X : s.From.X) != 0; break;
            }
        }
        static byte B(float f) => (byte)Math.Clamp(MathF.Round(f), 0, 255);
    }
}
