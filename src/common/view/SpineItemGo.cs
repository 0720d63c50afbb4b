using Pelk_Animation;
using Zelt.Engine;
using Zelt.Skeleton;

namespace Pelk_Common;

/// <summary>
/// A model view driven by its skeleton: plays skeleton animations or action chains by name,
/// remembers the last request made before the model is ready, and reports each played action's
/// end once to its listeners.
/// </summary>
public class SpineItemGo : ThingItemGo, IAnimationItem
{
    public SkeletonPlayer? skeletonAnimation;
    public Dictionary<string, AnimationLinkActionData>? links;
    public AnimationLinkActionData? curLinkAction;
    public int curLinkActionIndex = -1;
    public int actionState;
    public readonly List<IAnimationItem.ActionEnd> actionEnd = new();
    public readonly List<IAnimationItem.ActionFrameEvent> actionFrame = new();
    public IAnimationTimer? outerTimer;
    public ModelRenderer? meshRenderer;
    public ActionDelay? _actionDelay;

    public SpineItemGo(SceneObject root) : base(root) { }
    public SpineItemGo(SceneObject root, IModelSource? resourceComponent) : base(root, resourceComponent) { }

    public override void setUrl(string url, IAnimationItem.OnLoadedCallBack? callBack)
    {
        if (skeletonAnimation != null) unsubscribe(skeletonAnimation);
        skeletonAnimation = null;
        meshRenderer = null;
        links = null;
        base.setUrl(url, callBack);
    }

    protected override void doWhenLoaded()
    {
        base.doWhenLoaded();
        initSpineData();
    }

    private void initSpineData()
    {
        SkeletonPlayer? world = null, ui = null;
        foreach (SkeletonPlayer s in allSkeletons(_root))
        {
            if (s.Kind == SkeletonKind.World) { world = s; break; }
            ui ??= s;
        }
        skeletonAnimation = world ?? ui;
        if (skeletonAnimation == null) return;
        skeletonAnimation.Completed += onActionEnd;
        skeletonAnimation.OuterDeltaTime = outerTimer == null ? null : outerTimer.getDeltaTime;

        SceneObject own = skeletonAnimation.Object;
        meshRenderer = own.GetScript<ModelRenderer>();
        if (own.GetScript<AnimationLink>() is { } link)
        {
            links = new Dictionary<string, AnimationLinkActionData>();
            foreach (AnimationLinkActionData a in link.linkData.actions) links[a.actionName] = a;
            if (link.linkData.basicAction.Length > 0) playAction(link.linkData.basicAction, true, false);
        }
        skeletonAnimation.UserEvent += onUserEvent;
        if (_actionDelay is { } d) playAction(d.action, d.force, d.loop);
    }

    private static IEnumerable<SkeletonPlayer> allSkeletons(SceneObject o)
    {
        foreach (SkeletonPlayer s in o.GetScripts<SkeletonPlayer>()) yield return s;
        foreach (SceneObject child in o.Children)
            foreach (SkeletonPlayer s in allSkeletons(child)) yield return s;
    }

    private void unsubscribe(SkeletonPlayer s)
    {
        s.Completed -= onActionEnd;
        s.UserEvent -= onUserEvent;
    }

    // User events reach the view but are not handed on: frame-event listeners are kept, not called.
    private void onUserEvent(TrackEntry entry, string eventName) { }

    public void setActionEndCallback(IAnimationItem.ActionEnd value) => actionEnd.Add(value);

    public void addFrameEvent(IAnimationItem.ActionFrameEvent actionFrameEvent) => actionFrame.Add(actionFrameEvent);

    public string getCurAction() => curLinkAction?.actionName ?? skeletonAnimation?.AnimationName ?? "";

    public bool isPlayingAction(string actionName)
    {
        if (actionState != 0) return false;
        return (curLinkAction != null && curLinkAction.actionName == actionName)
            || (skeletonAnimation != null && skeletonAnimation.AnimationName == actionName);
    }

    public void playAction(string actionName, bool force, bool loop)
    {
        if (!isReady())
        {
            _actionDelay = new ActionDelay(actionName, force, loop);
            return;
        }
        curLinkAction = null;
        curLinkActionIndex = -1;
        actionState = 0;
        if (links != null && links.TryGetValue(actionName, out AnimationLinkActionData? chain))
        {
            curLinkAction = chain;
            playNextLinkAction();
            return;
        }
        if (skeletonAnimation == null) return;
        if (skeletonAnimation.AnimationName == actionName && !force) return;
        skeletonAnimation.SetAnimation(actionName, loop, force);
    }

    private void playNextLinkAction()
    {
        AnimationLinkActionData chain = curLinkAction!;
        int n = curLinkActionIndex + 1;
        int count = chain.actions.Count;
        if (n < count)
        {
            curLinkActionIndex = n;
            skeletonAnimation?.SetAnimation(chain.actions[n], false, true);
        }
        else if (n == count)
        {
            if (chain.endType == LinkEndType.LOOP)
            {
                if (count > 0) skeletonAnimation?.SetAnimation(chain.actions[count - 1], true, true);
            }
            else doWhenActionEnd();
        }
    }

    private void onActionEnd(TrackEntry entry)
    {
        if (skeletonAnimation == null || entry.AnimationName != skeletonAnimation.AnimationName) return;
        if (curLinkAction != null) playNextLinkAction();
        else doWhenActionEnd();
    }

    private void doWhenActionEnd()
    {
        if (actionState != 0) return;
        actionState = 1;
        string name = getCurAction();
        foreach (IAnimationItem.ActionEnd listener in actionEnd.ToArray()) listener(name);
    }

    public void setOuterTimer(IAnimationTimer? value)
    {
        outerTimer = value;
        if (skeletonAnimation != null) skeletonAnimation.OuterDeltaTime = value == null ? null : value.getDeltaTime;
    }

    /// <summary>
    /// The seconds an action lasts, or until its named event; a chain adds up its members up to
    /// the first member holding the event.
    /// </summary>
    public ActionDuration getDuration(string actionName, string eventName)
    {
        if (skeletonAnimation == null) return ActionDuration.zero;
        if (links != null && links.TryGetValue(actionName, out AnimationLinkActionData? chain))
        {
            float sum = 0;
            foreach (string member in chain.actions)
            {
                // Members are skeleton animations (that is how they are played), so a chain named
                // like one of its own members does not recurse into itself.
                ActionDuration d = animationDuration(member, eventName);
                sum += d.time;
                if (d.eventCheck) return new ActionDuration(sum, true);
            }
            return new ActionDuration(sum, false);
        }
        return animationDuration(actionName, eventName);
    }

    private ActionDuration animationDuration(string name, string eventName)
    {
        AnimationData? a = skeletonAnimation!.Data.FindAnimation(name);
        if (a == null) return ActionDuration.zero;
        if (!string.IsNullOrEmpty(eventName))
        {
            float t = a.EventTime(eventName);
            if (t >= 0) return new ActionDuration(t, true);
        }
        return new ActionDuration(a.Duration, false);
    }

    public override void dispose()
    {
        if (skeletonAnimation != null) unsubscribe(skeletonAnimation);
        base.dispose();
    }
}
