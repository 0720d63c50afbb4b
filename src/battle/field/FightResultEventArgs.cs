using Zelt.Framework;

namespace zelt;

/// <summary>Fired by the field when the battle's result is announced.</summary>
public class FightResultEventArgs : BusEvent
{
    public static readonly int EventId = typeof(FightResultEventArgs).GetHashCode();

    public FightDefine.FightResult result;

    public FightResultEventArgs(FightDefine.FightResult result)
    {
        this.result = result;
    }

    public override int Id => EventId;

    public override void Clear()
    {
    }
}
