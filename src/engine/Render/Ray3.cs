using System.Numerics;

namespace Zelt.Engine.Render;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray3(Vector3 Origin, Vector3 Direction)
{
    /// <summary>Where the ray meets the plane z = <paramref name="z"/>; null when parallel to it.</summary>
    public Vector3? IntersectPlaneZ(float z = 0)
    {
        if (MathF.Abs(Direction.Z) < 1e-8f) return null;
        float t = (z - Origin.Z) / Direction.Z;
        return Origin + Direction * t;
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
