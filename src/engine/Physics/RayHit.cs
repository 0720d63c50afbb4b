using System.Numerics;

namespace Zelt.Engine.Physics;

/// <summary>The first collider a ray meets: where, the surface normal there, and how far along the ray.</summary>
public readonly record struct RayHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public SceneObject Object => Collider.Object;
}
