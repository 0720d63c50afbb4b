namespace Pelk_Common;

/// <summary>"ConfigDeclaration": carries properties for an editor and does nothing.</summary>
public class ConfigDeclaration : BTNode
{
    public ConfigDeclaration()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb) => BTNodeDefine.OK;
}
