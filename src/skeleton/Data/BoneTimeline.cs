namespace Zelt.Skeleton;

/// <summary>
/// Keys of one bone in one animation, relative to the setup pose: translate adds, rotate adds
/// degrees, scale multiplies. Empty arrays leave that channel at the setup pose.
/// </summary>
public sealed record BoneTimeline(int Bone, Keyframe[] Translate, Keyframe[] Rotate, Keyframe[] Scale);
