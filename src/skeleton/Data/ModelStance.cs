namespace Zelt.Skeleton;

/// <summary>How a model's drawing sits in the world.</summary>
public enum ModelStance
{
    /// <summary>Stands up on the ground facing the camera, like a cardboard piece.</summary>
    Upright,
    /// <summary>Lies on the ground plane (tiles).</summary>
    Ground,
}
