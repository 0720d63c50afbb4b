using Zelt.Framework;

namespace zelt;

/// <summary>Asks the battle screen for a new field on the given stage.</summary>
public class FightNextEventArgs : BusEvent
{
    public static readonly int EventId = typeof(FightNextEventArgs).GetHashCode();

    public int stageIndex;

    public FightNextEventArgs(int stageIndex)
    {
        this.stageIndex = stageIndex;
    }

    public override int Id => EventId;

    public override void Clear()
    {
    }
}
