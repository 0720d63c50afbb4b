/*
 * Maps linear progress t between two keys to eased progress: Stepped stays at 0, so the earlier
 * value holds, and OutBack passes 1 before settling (about 1.088 at t = 0.5).
 */
namespace Zelt.Skeleton;

internal static class EasingCurve
{
    public static float Apply(Easing easing, float t) => easing switch
    {
        Easing.Stepped => 0,
        Easing.In => t * t,
        Easing.Out => 1 - (1 - t) * (1 - t),
        Easing.InOut => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        Easing.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}
