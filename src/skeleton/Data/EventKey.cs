namespace Zelt.Skeleton;

/// <summary>A named user event at a time within an animation.</summary>
public readonly record struct EventKey(float Time, string Name);
