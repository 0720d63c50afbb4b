using System.Diagnostics;
using System.Runtime;
using Zelt.Engine;

namespace Zelt.App.Commands;

/// <summary>
/// Records the wall time of every frame after a warm-up (the first loads are in by then, and the
/// report says how many methods the JIT still compiled while it measured) and reports them in
/// windows of a second's worth of frames.
/// </summary>
public sealed class FrameTimes : ObjectScript
{
    public const int WarmupFrames = 240;
    private const int Window = 60;

    private readonly List<double> _ms = new();
    private long _last;
    private int _frames;

    /// <summary>Called once, at the first measured frame.</summary>
    public Action? WarmedUp { get; set; }

    /// <summary>Frames measured so far.</summary>
    public int Measured => _ms.Count;

    private long _compiledAtStart;

    protected override void Update()
    {
        long now = Stopwatch.GetTimestamp();
        if (++_frames > WarmupFrames) _ms.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        else if (_frames == WarmupFrames)
        {
            _compiledAtStart = JitInfo.GetCompiledMethodCount();
            WarmedUp?.Invoke();
        }
        _last = now;
    }

    /// <summary>Frames per second over windows of 60 frames: min / median / max, and the mean frame time.</summary>
    public string Report()
    {
        if (_ms.Count < Window) return $"only {_ms.Count} frames measured";
        var fps = new List<double>();
        for (int i = 0; i + Window <= _ms.Count; i += Window) fps.Add(Window * 1000 / _ms.Skip(i).Take(Window).Sum());
        fps.Sort();
        return $"{_ms.Count} frames after {WarmupFrames} of warm-up ({JitInfo.GetCompiledMethodCount() - _compiledAtStart} methods compiled meanwhile): " +
               $"{fps[0]:F1} / {fps[fps.Count / 2]:F1} / {fps[^1]:F1} frames/s (min / median / max of {fps.Count} windows of {Window}), mean {_ms.Average():F2} ms per frame";
    }
}
