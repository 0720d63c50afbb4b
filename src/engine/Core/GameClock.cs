namespace Zelt.Engine;

/// <summary>
/// The engine's clocks. Scaled time advances by the real frame time × <see cref="TimeScale"/>;
/// fixed steps of <see cref="FixedDeltaTime"/> scaled seconds are cut from it.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    // A hitch (a breakpoint, a slow load) must not turn into hundreds of physics steps.
    public const float MaxFrameTime = 0.25f;

    private float _timeScale = 1f;
    private double _accumulator;

    public float FixedDeltaTime { get; } = DefaultFixedDeltaTime;

    /// <summary>Scaled seconds of the current frame, or of the current fixed step while one runs.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up (the fixed-step time while a fixed step runs).</summary>
    public float Time => InFixedStep ? (float)FixedTimeExact : (float)ScaledTimeExact;

    public float UnscaledTime => (float)UnscaledTimeExact;
    public float FixedTime => (float)FixedTimeExact;

    /// <summary>Real seconds since start-up, read from the backend's clock, not from frames.</summary>
    public float RealTimeSinceStartup => (float)RealTimeSource();

    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite number ≥ 0");
            _timeScale = value;
        }
    }

    internal double ScaledTimeExact { get; private set; }
    internal double UnscaledTimeExact { get; private set; }
    internal double FixedTimeExact { get; private set; }
    internal Func<double> RealTimeSource { get; set; } = () => 0;

    /// <summary>Starts a frame of <paramref name="realSeconds"/> and returns how many fixed steps it holds.</summary>
    internal int BeginFrame(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        realSeconds = MathF.Min(realSeconds, MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        UnscaledTimeExact += realSeconds;
        FrameDeltaTime = realSeconds * _timeScale;
        ScaledTimeExact += FrameDeltaTime;
        _accumulator += FrameDeltaTime;

        // A tiny epsilon keeps 0.02 × n from losing a step to float rounding.
        int steps = (int)Math.Floor((_accumulator + 1e-9) / FixedDeltaTime);
        if (steps > 0) _accumulator -= steps * (double)FixedDeltaTime;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    internal void AdvanceFixedStep() => FixedTimeExact += FixedDeltaTime;
}
