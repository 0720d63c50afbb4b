namespace Zelt.Skeleton;

/// <summary>Keys of one part in one animation: its fill colour and whether it shows.</summary>
public sealed record PartTimeline(int Part, ColorKeyframe[] Color, VisibleKeyframe[] Visible);
