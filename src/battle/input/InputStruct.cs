namespace zelt;

/// <summary>A queued battle command; the field works commands off at the start of its next update.</summary>
public class InputStruct
{
    protected FightDefine.InputType _type;

    public InputStruct(FightDefine.InputType type)
    {
        _type = type;
    }

    public FightDefine.InputType type => _type;
}
