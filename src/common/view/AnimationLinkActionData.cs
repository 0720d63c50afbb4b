namespace Pelk_Animation;

/// <summary>One action name standing for skeleton animations played one after another.</summary>
public sealed class AnimationLinkActionData
{
    public string actionName = "";
    public List<string> actions = new();
    public LinkEndType endType = LinkEndType.NORMAL;
}
