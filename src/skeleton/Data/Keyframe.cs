namespace Zelt.Skeleton;

/// <summary>A value (one or two numbers) at a time, eased toward the next keyframe.</summary>
public readonly record struct Keyframe(float Time, float A, float B, Easing Easing);
