namespace Pelk_Common;

/// <summary>
/// The engine's scaled game time as the library reads it. Start-up points it at the engine's
/// clock; until then it reads 0, and tests set it to a manual clock.
/// </summary>
public static class ScaledClock
{
    private static readonly Func<float> Zero = () => 0f;

    public static Func<float> source { get; set; } = Zero;

    public static float now => source();

    public static void reset() => source = Zero;
}
