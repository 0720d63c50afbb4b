using System.Numerics;

namespace Zelt.Engine.Physics;

/// <summary>
/// One contact or trigger overlap, as seen from the object that receives it: <see cref="Collider"/>
/// is its own collider, <see cref="OtherCollider"/> the one it touches.
/// </summary>
public readonly record struct ContactReport(Collider Collider, Collider OtherCollider, Vector2 Normal, Vector2 Point)
{
    public SceneObject Other => OtherCollider.Object;
}
