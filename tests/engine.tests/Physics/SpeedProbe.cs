using System.Numerics;
using Zelt.Engine.Physics;

namespace Zelt.Engine.Tests.Physics;

/// <summary>Watches a body every fixed step: its slowest and fastest speed and the box it stayed in.</summary>
internal sealed class SpeedProbe : ObjectScript
{
    public float MinSpeed = float.MaxValue, MaxSpeed;
    public Vector2 Min = new(float.MaxValue), Max = new(float.MinValue);
    public int Steps;

    protected internal override void FixedStep()
    {
        Body body = Object.GetScript<Body>()!;
        float speed = body.Velocity.Length();
        MinSpeed = MathF.Min(MinSpeed, speed);
        MaxSpeed = MathF.Max(MaxSpeed, speed);
        Vector2 p = body.Position;
        Min = Vector2.Min(Min, p);
        Max = Vector2.Max(Max, p);
        Steps++;
    }
}
