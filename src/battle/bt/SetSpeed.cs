/*
 * Reads its three inputs from hooks that a subclass must override, splits the speed into x and y
 * parts and hands them to the thing found by GameNodeTargets, which throws if the id names no
 * battle thing.
 */
using Pelk_Common;

namespace zelt;

/// <summary>Sets a thing's velocity from a speed and a direction in degrees. Its inputs are hooks a subclass supplies.</summary>
public class SetSpeed : BTNode
{
    private const float PI = 3.1415927f;

    public SetSpeed()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        float target = getProperty_target(ff, bb);
        float angle = getProperty_angle(ff, bb);
        float speed = getProperty_speed(ff, bb);
        // Degrees to radians for Cos and Sin: angle 90 with speed 2 gives about (0, 2).
        float a = angle * PI / 180f;
        GameNodeTargets.thing(this, ff, target).setSpeed(MathF.Cos(a) * speed, MathF.Sin(a) * speed);
        return BTNodeDefine.OK;
    }

    public virtual float getProperty_target(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");

    public virtual float getProperty_speed(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");

    public virtual float getProperty_angle(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");
}
