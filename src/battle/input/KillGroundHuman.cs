namespace zelt;

/// <summary>A command nobody issues; its handler does nothing.</summary>
public class KillGroundHuman : InputStruct
{
    public int groundId;

    public KillGroundHuman(int groundId)
        : base(FightDefine.InputType.KILL_GROUND)
    {
        this.groundId = groundId;
    }
}
