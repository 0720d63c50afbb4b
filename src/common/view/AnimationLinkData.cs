namespace Pelk_Animation;

/// <summary>A model's action chains, and the action played as soon as the model is ready (empty for none).</summary>
public sealed class AnimationLinkData
{
    public string basicAction = "";
    public List<AnimationLinkActionData> actions = new();
}
