/*
 * Rides like any Human until it touches a tile whose camp is not EMPTY, then stands still for
 * WAIT_TIME. touched starts the halt by setting startWaitTime, and a later update ends it by
 * putting it back to -1. While riding, update records the velocity, which is what the halt
 * restores; other contacts turn the knight as usual.
 */
using System.Numerics;
using Zelt.Engine;

namespace zelt;

/// <summary>Halts 0.4 s on every tile it touches (walls excepted), then rides on the way it came; taps do not steer it.</summary>
public class Knight : Human
{
    public const float WAIT_TIME = 0.4f;

    public List<Vector2> lastSpeedList = new();
    public float startWaitTime = -1;

    public Knight(SceneObject root)
        : base(root)
    {
    }

    public bool isHalting => startWaitTime != -1;

    public override void update(FightField field, float dt)
    {
        base.update(field, dt);
        if (!isHalting)
        {
            // The last two velocities, oldest first.
            Vector2 v = velocity;
            if (lastSpeedList.Count == 2)
            {
                lastSpeedList[0] = lastSpeedList[1];
                lastSpeedList[1] = v;
            }
            else
            {
                lastSpeedList.Add(v);
                while (lastSpeedList.Count > 2) lastSpeedList.RemoveAt(0);
            }
        }
        else if (field.time - startWaitTime > WAIT_TIME)
        {
            // Recording pauses during a halt, so the newest entry is still a riding velocity, not
            // the zero. touched halts only with a filled list, so the index is valid.
            Vector2 v = lastSpeedList[^1];
            setSpeed(v.X, v.Y);
            // Takes up a speed bonus that changed meanwhile: a kept (3, 4) at speed 6 becomes
            // (3.6, 4.8). The velocity must be set before, as resetSpeed leaves a near-zero one
            // alone.
            _speed = speed;
            resetSpeed();
            startWaitTime = -1;
        }
    }

    public override void touched(FightField field, Thing? fromTarget)
    {
        if (!isReady()) return;
        if (!isHalting)
        {
            if (fromTarget is Ground g && g.camp != FightDefine.Camp.EMPTY && lastSpeedList.Count > 0)
            {
                startWaitTime = field.time;
            }
            else
            {
                turn(field);
                return;
            }
        }
        // Also reached by contacts during a halt, which stop it again without restarting the wait.
        setSpeed(0, 0);
    }

    // The velocities are kept on every update.
    internal override void noteParts(ref PartHints hints)
    {
        base.noteParts(ref hints);
        hints.Extra = CacheHint.AddressOf(lastSpeedList);
        hints.ExtraItems = CacheHint.AddressOfItems(lastSpeedList);
    }

    public override void onHumanClick()
    {
    }

    public override void updateSpeedDir()
    {
        // A zero velocity would count as facing right, so the halt keeps the last facing.
        if (!isHalting) base.updateSpeedDir();
    }

    public override void beHit(FightField field, FightDefine.Camp fromCamp)
    {
        base.beHit(field, fromCamp);
        field.sounds.playSound("soldier_dead");
    }
}
