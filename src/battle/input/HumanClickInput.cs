namespace zelt;

/// <summary>The player tapped the human <see cref="thingId"/>.</summary>
public class HumanClickInput : InputStruct
{
    public int thingId;

    public HumanClickInput(int thingId)
        : base(FightDefine.InputType.HUMAN_CLICK)
    {
        this.thingId = thingId;
    }
}
