namespace Zelt.Framework;

/// <summary>How long a download may go without a byte, and how long it may take in all.</summary>
internal readonly record struct FetchLimits(TimeSpan Idle, TimeSpan Total)
{
    /// <summary>No byte for <paramref name="idle"/> fails; the whole may take the idle time plus the size at the least rate.</summary>
    public static FetchLimits ForSize(TimeSpan idle, long expectedBytes, double minimumBytesPerSecond) =>
        new(idle, idle + TimeSpan.FromSeconds(Math.Min(expectedBytes / Math.Max(1, minimumBytesPerSecond), TimeSpan.MaxValue.TotalSeconds / 4)));
}
