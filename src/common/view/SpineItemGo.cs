/*
 * Keeps playback state in one SkeletonActions, which the properties read through and which uses
 * isReady to choose between playing a request and keeping it. setUrl detaches the old skeleton;
 * doWhenLoaded finds the new one and attaches it, playing the basic action and then any kept
 * request. Listeners and the outer timer survive a detach, so they carry over to the next url.
 */
using Pelk_Animation;
using Zelt.Engine;
using Zelt.Skeleton;

namespace Pelk_Common;

/// <summary>
/// A model view driven by its skeleton: plays skeleton animations or action chains by name,
/// remembers the last request made before the model is ready, and reports each played action's
/// end once to its listeners (through <see cref="SkeletonActions"/>).
/// </summary>
public class SpineItemGo : ThingItemGo, IAnimationItem
{
    public readonly SkeletonActions actions;
    public ModelRenderer? meshRenderer;

    public SkeletonPlayer? skeletonAnimation => actions.skeletonAnimation;
    public Dictionary<string, AnimationLinkActionData>? links => actions.links;
    public AnimationLinkActionData? curLinkAction => actions.curLinkAction;
    public int curLinkActionIndex => actions.curLinkActionIndex;
    public int actionState => actions.actionState;
    public List<IAnimationItem.ActionEnd> actionEnd => actions.actionEnd;
    public List<IAnimationItem.ActionFrameEvent> actionFrame => actions.actionFrame;
    public IAnimationTimer? outerTimer => actions.outerTimer;
    public ActionDelay? _actionDelay => actions._actionDelay;

    public SpineItemGo(SceneObject root) : base(root) => actions = new SkeletonActions(isReady);
    public SpineItemGo(SceneObject root, IModelSource? resourceComponent) : base(root, resourceComponent) => actions = new SkeletonActions(isReady);

    public override void setUrl(string url, IAnimationItem.OnLoadedCallBack? callBack)
    {
        // Detached before the base call, so the old skeleton's events stop first and an attach
        // made during that call is not undone.
        actions.detach();
        meshRenderer = null;
        base.setUrl(url, callBack);
    }

    protected override void doWhenLoaded()
    {
        base.doWhenLoaded();
        initSpineData();
    }

    private void initSpineData()
    {
        SkeletonPlayer? skeleton = SkeletonActions.findSkeleton(_root);
        // Without a skeleton nothing is attached: a kept request is not played and getDuration
        // gives zero.
        if (skeleton == null) return;
        meshRenderer = skeleton.Object.GetScript<ModelRenderer>();
        actions.attach(skeleton, skeleton.Object.GetScript<AnimationLink>());
    }

    /// <summary>
    /// Adds to the list instead of replacing, so a listener registered twice is called twice per
    /// end.
    /// </summary>
    public void setActionEndCallback(IAnimationItem.ActionEnd value) => actions.actionEnd.Add(value);
    public void addFrameEvent(IAnimationItem.ActionFrameEvent actionFrameEvent) => actions.actionFrame.Add(actionFrameEvent);
    public string getCurAction() => actions.getCurAction();
    public bool isPlayingAction(string actionName) => actions.isPlayingAction(actionName);
    public void playAction(string actionName, bool force, bool loop) => actions.playAction(actionName, force, loop);
    public void setOuterTimer(IAnimationTimer? value) => actions.setOuterTimer(value);
    /// <summary>
    /// For a chain of 1 s and 2 s members with the event 0.5 s into the second, this gives 1.5 and
    /// eventCheck true; without the event, 3 and false.
    /// </summary>
    public ActionDuration getDuration(string actionName, string eventName) => actions.getDuration(actionName, eventName);

    public override void dispose()
    {
        actions.detach();
        base.dispose();
    }
}
