/*
 * Gives the physics world a polygon for a box, built anew from size and pose whenever CreateShape
 * runs; Refit stays at the base's refusal, so a spare circle is never taken over.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Zelt.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the object (plus <see cref="Collider.Offset"/>), turned with it.</summary>
public sealed class BoxCollider : Collider
{
    private System.Numerics.Vector2 _size = System.Numerics.Vector2.One;

    public System.Numerics.Vector2 Size
    {
        get => _size;
        set
        {
            // Negated comparisons also refuse NaN, for which "> 0" is false.
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(Size), value, "box size must be finite and > 0 on both axes");
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Size 1 at scale 0 would give a half extent of 0; MinExtent raises it to 0.0005.
    /// </summary>
    private (float Hx, float Hy) HalfExtents(in ShapePose pose) =>
        (MathF.Max(_size.X * pose.Scale.X * 0.5f, MinExtent), MathF.Max(_size.Y * pose.Scale.Y * 0.5f, MinExtent));

    internal override Shape CreateShape(in ShapePose pose, float density)
    {
        (float hx, float hy) = HalfExtents(pose);
        Vertices box = PolygonTools.CreateRectangle(hx, hy, ToAether(pose.Center), pose.Angle);
        return new PolygonShape(box, density);
    }

}
