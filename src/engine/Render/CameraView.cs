using System.Numerics;

namespace Zelt.Engine.Render;

/// <summary>What the renderer needs of the camera for one world pass (orthographic).</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float ViewHeight, Rgba Background);
