using Zelt.Engine;

namespace zelt;

/// <summary>A fighter made by a barrack; it takes any foreign tile and leans toward foreign land.</summary>
public class Soldier : Human
{
    public Soldier(SceneObject root)
        : base(root)
    {
    }

    public override void beHit(FightField field, FightDefine.Camp fromCamp)
    {
        base.beHit(field, fromCamp);
        field.sounds.playSound("soldier_dead");
    }
}
