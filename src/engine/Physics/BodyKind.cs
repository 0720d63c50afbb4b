namespace Zelt.Engine.Physics;

/// <summary>How a <see cref="Body"/> moves: not at all, under forces and contacts, or only by its velocity.</summary>
public enum BodyKind
{
    Static,
    Dynamic,
    Kinematic,
}
