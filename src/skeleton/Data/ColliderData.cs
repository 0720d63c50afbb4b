using System.Numerics;

namespace Zelt.Skeleton;

/// <summary>A collider in the ground plane around the model's foot point, in world units.</summary>
public sealed record ColliderData(ColliderKind Kind, Vector2 Offset, Vector2 Size, float Radius, bool IsTrigger);
