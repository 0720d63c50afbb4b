namespace Zelt.Skeleton;

/// <summary>A bone's setup pose relative to its parent; model units (1/100 of a world unit), y up.</summary>
public sealed record BoneData(string Name, int Parent, float X, float Y, float Rotation, float ScaleX, float ScaleY, bool Attach);
