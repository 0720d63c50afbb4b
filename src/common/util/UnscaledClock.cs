namespace Pelk_Common;

/// <summary>
/// The engine's unscaled time since start-up as the library reads it: the clock of the per-frame
/// timer service, which keeps running while the time scale is 0. Start-up points it at the engine.
/// </summary>
public static class UnscaledClock
{
    private static readonly Func<float> Zero = () => 0f;

    public static Func<float> source { get; set; } = Zero;

    public static float now => source();

    public static void reset() => source = Zero;
}
