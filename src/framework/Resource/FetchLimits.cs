namespace Zelt.Framework;

/// <summary>How long a download may go without a byte, and how long it may take in all.</summary>
internal readonly record struct FetchLimits(TimeSpan Idle, TimeSpan Total)
{
    // Timers take at most int.MaxValue milliseconds (about 24 days); a longer bound means none.
    private static readonly TimeSpan Longest = TimeSpan.FromMilliseconds(int.MaxValue - 1);

    /// <summary>No byte for <paramref name="idle"/> fails; the whole may take the idle time plus the size at the least rate.</summary>
    public static FetchLimits ForSize(TimeSpan idle, long expectedBytes, double minimumBytesPerSecond)
    {
        double seconds = idle.TotalSeconds + expectedBytes / Math.Max(1, minimumBytesPerSecond);
        return new(idle, seconds >= Longest.TotalSeconds ? Timeout.InfiniteTimeSpan : TimeSpan.FromSeconds(seconds));
    }
}
