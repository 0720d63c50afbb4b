namespace Zelt.Engine.Physics;

/// <summary>A shape on a scene object that collides or, as a trigger, only reports overlaps.</summary>
public abstract class Collider : ObjectScript
{
}
