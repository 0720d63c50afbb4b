/*
 * A fill colour at a time in seconds, eased toward the next key.
 */
using Zelt.Engine.Render;

namespace Zelt.Skeleton;

public readonly record struct ColorKeyframe(float Time, Rgba Color, Easing Easing);
