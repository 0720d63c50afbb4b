using Pelk_Common;

namespace zelt;

/// <summary>
/// A priest's speed bonus on a human; the human reads it as <c>getBuffValue("val")</c>.
/// </summary>
public class SpeedChangeBuff : BuffBasicData
{
    public SpeedChangeBuff(IBuffOwner owner, string buffType)
        : base(owner, buffType)
    {
    }

    public override void updateWhenReAdd(IFightField ff, float lastTime, Dictionary<string, float>? param)
    {
        base.updateWhenReAdd(ff, lastTime, param);
        // The buff is already in the container and not ended, so speed counts it.
        ISpeedChangeOwner h = human();
        h.setMoveSpeed(h.speed, false);
        h.showSpeedEffect();
    }

    public override void doWhenRemoveBuff(IFightField ff)
    {
        // Ended buffs are skipped by the human's lookup, so speed no longer counts this one.
        ISpeedChangeOwner h = human();
        h.setMoveSpeed(h.speed, false);
        h.hideSpeedEffect();
    }

    private ISpeedChangeOwner human() =>
        owner as ISpeedChangeOwner
        ?? throw new InvalidOperationException(
            $"buff \"{buffType}\" ({nameof(SpeedChangeBuff)}) needs a human as owner, not {owner.GetType().Name}");
}
