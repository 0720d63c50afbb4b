/*
 * Stages values beside one dirty flag per kind, which tells a requested zero or false from no
 * request at all. Thing writes here while its model is not ready, and when the model loads it
 * replays the flagged kinds in order: position, speed, angle, force, colliders, action.
 */
namespace zelt;

/// <summary>Requests made of a thing before its model is ready; only the last of each kind counts.</summary>
public class PreSetData
{
    public float posX { get; private set; }
    public float posY { get; private set; }
    public bool posDirty { get; private set; }
    public float speedX { get; private set; }
    public float speedY { get; private set; }
    public bool speedDirty { get; private set; }
    /// <summary>
    /// Thing.angle also returns this before the model is ready, flag or not, so it reads 0 until
    /// set.
    /// </summary>
    public float angle { get; private set; }
    public bool angleDirty { get; private set; }
    public float force { get; private set; }
    public float forceAngle { get; private set; }
    public bool forceDirty { get; private set; }
    /// <summary>
    /// Starts false, so replaying it without checking its flag would switch off colliders nobody
    /// asked to disable.
    /// </summary>
    public bool colloderEnable { get; private set; }
    public bool colloderEnableDirty { get; private set; }
    public string? actionName { get; private set; }
    public bool actionForce { get; private set; }
    public bool actionLoop { get; private set; }
    public bool actionDirty { get; private set; }

    public void setPrePos(float x, float y)
    {
        posX = x;
        posY = y;
        posDirty = true;
    }

    public void setPreSpeed(float speedX, float speedY)
    {
        this.speedX = speedX;
        this.speedY = speedY;
        speedDirty = true;
    }

    public void setPreAngle(float angle)
    {
        this.angle = angle;
        angleDirty = true;
    }

    /// <summary>
    /// Overwrites instead of summing: 5 then 3 replays as 3. The angle is in degrees.
    /// </summary>
    public void setPreForce(float force, float angle)
    {
        this.force = force;
        forceAngle = angle;
        forceDirty = true;
    }

    public void setColloderEnable(bool value)
    {
        colloderEnable = value;
        colloderEnableDirty = true;
    }

    public void setActionName(string val, bool force, bool loop)
    {
        actionName = val;
        actionForce = force;
        actionLoop = loop;
        actionDirty = true;
    }
}
