using System.Numerics;

namespace Zelt.Engine.Physics;

/// <summary>Where a collider's shape sits in its holding body's frame, and how it is scaled.</summary>
internal readonly record struct ShapePose(Vector2 Center, float Angle, Vector2 Scale);
