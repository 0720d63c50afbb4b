using System.Numerics;

namespace Zelt.UiRuntime;

/// <summary>
/// A value moving from one point to another over a time, reporting each step and its end. Runs
/// on the scaled clock unless told to ignore the time scale.
/// </summary>
public sealed class UiTween
{
    private Action<Vector4>? _update;
    private Action? _complete;

    internal UiTween(object? target, Vector4 from, Vector4 to, float duration, Action<Vector4> update)
    {
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween lasts ≥ 0 s");
        Target = target; From = from; To = to; Duration = duration; _update = update;
    }

    /// <summary>The object the tween belongs to, for stopping every tween of an object.</summary>
    public object? Target { get; }
    public Vector4 From { get; }
    public Vector4 To { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.QuadOut;
    public bool IgnoresTimeScale { get; private set; }
    public float Elapsed { get; private set; }
    public bool IsDone { get; private set; }

    public UiTween SetEase(Ease ease) { Ease = ease; return this; }
    public UiTween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }
    public UiTween SetIgnoreTimeScale(bool ignore = true) { IgnoresTimeScale = ignore; return this; }
    public UiTween OnComplete(Action complete) { _complete += complete; return this; }

    public Vector4 ValueAt(float elapsed)
    {
        float t = Duration <= 0 ? 1 : Easing.Apply(Ease, (elapsed - Delay) / Duration);
        return From + (To - From) * t;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end and reports it.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone) return;
        IsDone = true;
        if (complete)
        {
            _update?.Invoke(To);
            _complete?.Invoke();
        }
        _update = null;
        _complete = null;
    }

    internal void Advance(float dt, float unscaledDt)
    {
        if (IsDone) return;
        Elapsed += IgnoresTimeScale ? unscaledDt : dt;
        if (Elapsed < Delay) return;
        if (Elapsed >= Delay + Duration) { Kill(complete: true); return; }
        _update?.Invoke(ValueAt(Elapsed));
    }
}
