/*
 * Adds a timed aura to the ordinary Human update: each pass runs the base update first, then
 * compares field time with the last aura and, when due, buffs nearby humans of the same camp.
 */
using Zelt.Engine;

namespace zelt;

/// <summary>Every second, gives the humans of its camp within 3 units (itself included) a speed bonus of 0.3 for 3 s.</summary>
public class Priest : Human
{
    public const float BUFF_INTERVAL = 1.0f;
    public const float BUFF_LAST_TIME = 3.0f;
    public const float BUFF_RANGE = 3.0f;
    public const float BUFF_VALUE = 0.3f;

    // Shared by every bonus; no buff writes to its values.
    public static readonly Dictionary<string, float> buffParam = new() { ["val"] = BUFF_VALUE };

    public float lastAddBuffTime = -1;

    public Priest(SceneObject root)
        : base(root)
    {
    }

    public override void update(FightField field, float dt)
    {
        base.update(field, dt);
        // -1 marks a priest not yet updated. Starting at time 10 stores 9.1, so the first aura
        // comes just over 0.1 s later.
        if (lastAddBuffTime == -1) lastAddBuffTime = field.time - BUFF_INTERVAL + 0.1f;
        if (field.time - lastAddBuffTime > BUFF_INTERVAL)
        {
            giveAura(field);
            lastAddBuffTime = field.time;
        }
    }

    private void giveAura(FightField field)
    {
        foreach (Human h in field.humansNear(posX, posY, BUFF_RANGE))
        {
            // A human has no buff container until setData runs.
            if (h.camp != camp || h.buffContainer == null) continue;
            float dx = h.posX - posX, dy = h.posY - posY;
            // Exactly 3 units still counts: offset (3, 0) passes, (3, 1) at about 3.16 does not.
            if (MathF.Sqrt(dx * dx + dy * dy) > BUFF_RANGE) continue;
            h.buffContainer.addBuff(field, FightDefine.BUFF_SPEED_CHANGE, BUFF_LAST_TIME, buffParam);
        }
    }

    public override void beHit(FightField field, FightDefine.Camp fromCamp)
    {
        base.beHit(field, fromCamp);
        field.sounds.playSound("farmer_dead");
    }
}
