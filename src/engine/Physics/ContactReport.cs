using System.Numerics;

namespace Zelt.Engine.Physics;

/// <summary>
/// One contact or trigger overlap, as seen from the object that receives it: <see cref="Collider"/>
/// is its own collider, <see cref="OtherCollider"/> the one it touches. <see cref="Normal"/> points
/// from the other collider towards this one (zero for trigger overlaps); <see cref="Point"/> is the
/// middle of the contact points (for triggers, the middle between the two shapes' bounds).
/// </summary>
public readonly record struct ContactReport(Collider Collider, Collider OtherCollider, Vector2 Normal, Vector2 Point)
{
    public SceneObject Other => OtherCollider.Object;
}
