namespace Pelk_Common;

/// <summary>"PlaySound": plays the sound named by <see cref="getProperty_name"/>; the library's name is empty.</summary>
public class PlaySound : BTNode
{
    public PlaySound()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        BTServices.playSoundByName(getProperty_name(ff, bb));
        return BTNodeDefine.OK;
    }

    public virtual string getProperty_name(IFightField ff, BTBlackboard bb) => "";
}
