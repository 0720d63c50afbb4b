using System.Numerics;

namespace Zelt.UiRuntime;

/// <summary>
/// One track of a timeline: from <see cref="Time"/> for <see cref="Duration"/> seconds, a property
/// of a child (or of the box itself when <see cref="Target"/> is empty) goes from one value to
/// another. A step of no duration sets its end value at its time.
/// </summary>
public sealed record TimelineStep(string Target, float Time, float Duration, TimelineProperty Property, Vector4 From, Vector4 To, Ease Ease = Ease.Linear)
{
    public float End => Time + Duration;
}
