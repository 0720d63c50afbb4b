/*
 * Each unpaused frame moves the object by Velocity times the frame time and mirrors any overshoot
 * at the edges of Area shrunk by Radius.
 */
using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Render;

namespace Zelt.App.Demo;

/// <summary>Moves its object over the ground at a constant speed, reflecting off the edges of an area.</summary>
public sealed class BounceMotion : ObjectScript
{
    public Vector2 Velocity { get; set; }
    public RectF Area { get; set; }
    public float Radius { get; set; } = 0.3f;
    public bool Paused { get; set; }

    protected override void Update()
    {
        if (Paused) return;
        Vector3 p = Object.Position;
        float x = p.X + Velocity.X * Clock.DeltaTime, y = p.Y + Velocity.Y * Clock.DeltaTime;
        Vector2 v = Velocity;
        float left = Area.X + Radius, right = Area.Right - Radius, bottom = Area.Y + Radius, top = Area.Bottom - Radius;
        // With left at 1.3, an x of 1.2 folds back to 1.4. Abs forces the sign inward, so an
        // object already returning is not turned out again.
        if (x < left) { x = 2 * left - x; v.X = MathF.Abs(v.X); }
        else if (x > right) { x = 2 * right - x; v.X = -MathF.Abs(v.X); }
        if (y < bottom) { y = 2 * bottom - y; v.Y = MathF.Abs(v.Y); }
        else if (y > top) { y = 2 * top - y; v.Y = -MathF.Abs(v.Y); }
        Velocity = v;
        // Area must measure at least twice Radius each way, since Math.Clamp throws when min
        // exceeds max.
        Object.Position = new Vector3(Math.Clamp(x, left, right), Math.Clamp(y, bottom, top), p.Z);
    }
}
