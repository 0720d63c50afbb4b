namespace zelt;

/// <summary>Remove the player's placement preview.</summary>
public class RemoveBuildTempInput : InputStruct
{
    public RemoveBuildTempInput()
        : base(FightDefine.InputType.REMOVE_BUILD_TEMP)
    {
    }
}
