namespace zelt;

/// <summary>Create the effect <see cref="objId"/> at world position (x, y).</summary>
public class CreateEffectInput : InputStruct
{
    public float x;
    public float y;
    public int objId;

    public CreateEffectInput(float x, float y, int objId)
        : base(FightDefine.InputType.CREATE_EFFECT)
    {
        this.x = x;
        this.y = y;
        this.objId = objId;
    }
}
