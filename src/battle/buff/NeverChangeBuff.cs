using Pelk_Common;

namespace zelt;

/// <summary>
/// The short takeover phase of a ground tile touched by an enemy: while it lasts the tile
/// strikes enemies on it for the taker; when it runs out the tile belongs to the taker.
/// </summary>
public class NeverChangeBuff : BuffBasicData
{
    /// <summary>The camp taking the tile; the ground sets it right after adding the buff.</summary>
    public int targetCamp;

    public NeverChangeBuff(IBuffOwner owner, string buffType)
        : base(owner, buffType)
    {
    }

    public override void updateEachFrame(IFightField ff, float dt)
    {
        ground().hitGroundArea(ff, targetCamp);
    }

    public override void doWhenRemoveBuff(IFightField ff)
    {
        INeverChangeOwner g = ground();
        g.camp = targetCamp;
        g.updateColloderLayer();
    }

    private INeverChangeOwner ground() =>
        owner as INeverChangeOwner
        ?? throw new InvalidOperationException(
            $"buff \"{buffType}\" ({nameof(NeverChangeBuff)}) needs a ground tile as owner, not {owner.GetType().Name}");
}
