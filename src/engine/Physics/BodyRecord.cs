using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zelt.Engine.Physics;

/// <summary>
/// What the world keeps of a body between steps: the transform versions it last synced and followed, the
/// pose it last wrote back, its colliders. A moving body's record lives in the world's list of moving
/// bodies, which every step's write-back walks in order without touching the bodies themselves.
/// </summary>
internal struct BodyRecord
{
    public int SyncedVersion;

    /// <summary>
    /// The transform version the world's last write-back gave the object (0: none since the body joined the
    /// world). Its colliders still at that version are in step without each being told.
    /// </summary>
    public int FollowedVersion;

    public AetherVector2 WrittenPosition;
    public float WrittenRotation;

    /// <summary>Colliders carried on the body's Aether body.</summary>
    public int ColliderCount;

    /// <summary>A kinematic move is under way this step: the velocity it was given goes back after it.</summary>
    public bool Sweeping;
}
