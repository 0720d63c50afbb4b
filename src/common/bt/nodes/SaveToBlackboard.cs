namespace Pelk_Common;

/// <summary>
/// "SaveToBlackboard": writes every property, evaluated, into the blackboard under its own key,
/// one at a time in configured order, so later properties see what earlier ones wrote.
/// </summary>
public class SaveToBlackboard : BTNode
{
    public SaveToBlackboard()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        saveToBlackboard(ff, bb, bb, null);
        return BTNodeDefine.OK;
    }
}
