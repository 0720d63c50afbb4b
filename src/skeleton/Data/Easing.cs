namespace Zelt.Skeleton;

/// <summary>How a keyframe's value moves toward the next keyframe.</summary>
public enum Easing
{
    Linear,
    Stepped,
    In,
    Out,
    InOut,
    /// <summary>Overshoots a little and settles: the springy pop of a hit or a build.</summary>
    OutBack,
}
