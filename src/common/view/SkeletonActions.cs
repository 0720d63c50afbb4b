using Pelk_Animation;
using Zelt.Skeleton;

namespace Pelk_Common;

/// <summary>
/// How a skeleton-driven item plays actions: skeleton animations or action chains by name, the
/// last request made before the model is ready, and each played action's end reported once.
/// The world view (<see cref="SpineItemGo"/>) and the UI item (<see cref="SpineItem"/>) share it.
/// </summary>
public sealed class SkeletonActions
{
    private readonly Func<bool> _isReady;

    public SkeletonActions(Func<bool> isReady) => _isReady = isReady;

    public SkeletonPlayer? skeletonAnimation;
    public Dictionary<string, AnimationLinkActionData>? links;
    public AnimationLinkActionData? curLinkAction;
    public int curLinkActionIndex = -1;
    public int actionState;
    public readonly List<IAnimationItem.ActionEnd> actionEnd = new();
    public readonly List<IAnimationItem.ActionFrameEvent> actionFrame = new();
    public IAnimationTimer? outerTimer;
    public ActionDelay? _actionDelay;

    // What the playing chain's steps read, taken when it starts (a model's chains are its data and do not
    // change while one plays): a pass ending on thousands of models need not load each chain and its list.
    private int _chainCount;
    private bool _chainLoops;
    private string? _chainTail;

    /// <summary>Takes a loaded model's skeleton and chains, plays its basic action, then the kept request.</summary>
    public void attach(SkeletonPlayer? skeleton, AnimationLink? link)
    {
        detach();
        skeletonAnimation = skeleton;
        if (skeleton != null)
        {
            skeleton.Completed += onActionEnd;
            skeleton.OuterDeltaTime = outerTimer?.deltaTimeSource;
        }
        if (link != null)
        {
            links = new Dictionary<string, AnimationLinkActionData>();
            foreach (AnimationLinkActionData a in link.linkData.actions) links[a.actionName] = a;
            if (link.linkData.basicAction.Length > 0) playAction(link.linkData.basicAction, true, false);
        }
        if (skeleton != null) skeleton.UserEvent += onUserEvent;
        if (_actionDelay is { } d) playAction(d.action, d.force, d.loop);
    }

    public void detach()
    {
        if (skeletonAnimation != null)
        {
            skeletonAnimation.Completed -= onActionEnd;
            skeletonAnimation.UserEvent -= onUserEvent;
        }
        skeletonAnimation = null;
        links = null;
    }

    /// <summary>Every skeleton in a model, its own before its children's.</summary>
    public static IEnumerable<SkeletonPlayer> allSkeletons(Zelt.Engine.SceneObject o)
    {
        foreach (SkeletonPlayer s in o.GetScripts<SkeletonPlayer>()) yield return s;
        foreach (Zelt.Engine.SceneObject child in o.Children)
            foreach (SkeletonPlayer s in allSkeletons(child)) yield return s;
    }

    /// <summary>The model's world skeleton, else its first UI skeleton.</summary>
    public static SkeletonPlayer? findSkeleton(Zelt.Engine.SceneObject model)
    {
        SkeletonPlayer? ui = null;
        foreach (SkeletonPlayer s in allSkeletons(model))
        {
            if (s.Kind == SkeletonKind.World) return s;
            ui ??= s;
        }
        return ui;
    }

    // User events reach the item but are not handed on: frame-event listeners are kept, not called.
    private void onUserEvent(TrackEntry entry, string eventName) { }

    public string getCurAction() => curLinkAction?.actionName ?? skeletonAnimation?.AnimationName ?? "";

    public bool isPlayingAction(string actionName)
    {
        if (actionState != 0) return false;
        return (curLinkAction != null && curLinkAction.actionName == actionName)
            || (skeletonAnimation != null && skeletonAnimation.AnimationName == actionName);
    }

    public void playAction(string actionName, bool force, bool loop)
    {
        if (!_isReady())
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
            _chainCount = chain.actions.Count;
            _chainLoops = chain.endType == LinkEndType.LOOP;
            _chainTail = _chainCount > 0 ? chain.actions[_chainCount - 1] : null;
            playNextLinkAction();
            return;
        }
        if (skeletonAnimation == null) return;
        if (skeletonAnimation.AnimationName == actionName && !force) return;
        skeletonAnimation.SetAnimation(actionName, loop, force);
    }

    private void playNextLinkAction()
    {
        int n = curLinkActionIndex + 1;
        int count = _chainCount;
        if (n < count)
        {
            curLinkActionIndex = n;
            skeletonAnimation?.SetAnimation(curLinkAction!.actions[n], false, true);
        }
        else if (n == count)
        {
            if (_chainLoops)
            {
                if (count > 0) skeletonAnimation?.SetAnimation(_chainTail!, true, true);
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
        if (skeletonAnimation != null) skeletonAnimation.OuterDeltaTime = value?.deltaTimeSource;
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
}
