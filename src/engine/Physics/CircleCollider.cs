using nkast.Aether.Physics2D.Collision.Shapes;

namespace Zelt.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around the object (plus <see cref="Collider.Offset"/>).</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>The radius before scaling; the larger of the object's x and y scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(Radius), value, "circle radius must be finite and > 0");
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    private float ScaledRadius(in ShapePose pose) => MathF.Max(_radius * MathF.Max(pose.Scale.X, pose.Scale.Y), MinExtent);

    internal override Shape CreateShape(in ShapePose pose, float density) =>
        new CircleShape(ScaledRadius(pose), density) { Position = ToAether(pose.Center) };

    internal override bool Refit(Shape shape, in ShapePose pose, float density)
    {
        if (shape is not CircleShape circle) return false;
        circle.Radius = ScaledRadius(pose);
        circle.Density = density;
        circle.Position = ToAether(pose.Center);
        return true;
    }

}
