using Zelt.Engine;
using Zelt.Skeleton;

namespace Pelk_Animation;

/// <summary>Carries a model's action chains on its skeleton's object.</summary>
public sealed class AnimationLink : ObjectScript
{
    public AnimationLinkData linkData = new();

    /// <summary>The chains of a model asset, in the library's own terms.</summary>
    public static AnimationLinkData fromModel(LinkSetData links) => new()
    {
        basicAction = links.BasicAction,
        actions = links.Actions.Select(a => new AnimationLinkActionData
        {
            actionName = a.ActionName,
            actions = a.Animations.ToList(),
            endType = (LinkEndType)(int)a.End,
        }).ToList(),
    };
}
