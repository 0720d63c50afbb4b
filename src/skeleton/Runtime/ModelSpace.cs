using System.Numerics;

namespace Zelt.Skeleton;

/// <summary>
/// Model space is 2D with y up in centi-units (100 = one world unit). An upright model stands
/// in its object's local x–z plane facing −y (toward the battle camera); a ground model lies in
/// its object's x–y plane.
/// </summary>
public static class ModelSpace
{
    public const float UnitsPerWorld = 100;

    private static readonly Matrix4x4 UprightBase = Matrix4x4.CreateScale(1 / UnitsPerWorld) * Matrix4x4.CreateRotationX(MathF.PI / 2);
    private static readonly Matrix4x4 GroundBase = Matrix4x4.CreateScale(1 / UnitsPerWorld);

    /// <summary>From model space to the local space of the model's object.</summary>
    public static Matrix4x4 ToLocalMatrix(bool ground) => ground ? GroundBase : UprightBase;

    public static Vector3 ToLocal(ModelStance stance, Vector2 p) => stance == ModelStance.Ground
        ? new Vector3(p.X / UnitsPerWorld, p.Y / UnitsPerWorld, 0)
        : new Vector3(p.X / UnitsPerWorld, 0, p.Y / UnitsPerWorld);

    internal static Matrix4x4 To4x4(in Matrix3x2 m) => new(
        m.M11, m.M12, 0, 0,
        m.M21, m.M22, 0, 0,
        0, 0, 1, 0,
        m.M31, m.M32, 0, 1);
}
