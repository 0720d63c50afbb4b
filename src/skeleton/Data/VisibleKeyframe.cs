/*
 * Shows or hides a part from a time on; a flag cannot blend, so no easing.
 */
namespace Zelt.Skeleton;

public readonly record struct VisibleKeyframe(float Time, bool Visible);
