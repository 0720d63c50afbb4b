using Pelk_Animation;
using Zelt.Engine;
using Zelt.Skeleton;

namespace Pelk_Common;

/// <summary>
/// A model loader that also plays skeletal animations by action name: the UI twin of
/// <see cref="SpineItemGo"/>. Play requests made before the model is there are kept (the last
/// one) and played when it arrives; each played action's end is reported once.
/// </summary>
public class SpineItem : FGUIGLoader3D, IAnimationItem
{
    public const string GRAY_PROPERTY = "_Gray";

    public IAnimationItem.OnLoadedCallBack? _loadedEnd;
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

    /// <summary>The grey amount last set (0–1); the model renderer has no grey parameter to take it yet.</summary>
    public float gray { get; private set; }

    public bool isReady() => _loadedObject != null;

    public void setUrl(string url, IAnimationItem.OnLoadedCallBack? callBack)
    {
        ArgumentNullException.ThrowIfNull(url);
        _loadedEnd = callBack;
        forgetSkeleton();
        destroyCopy();
        releaseAsset();
        // The same path again is loaded again: its previous copy is gone.
        if (url == Url && url.Length > 0) LoadExternal();
        else Url = url;
    }

    public override void onLoadSuccess(string assetName, object asset)
    {
        bool current = assetName == Url;
        base.onLoadSuccess(assetName, asset);
        if (_loadedObject == null || IsDisposed) return;
        initSpineData();
        if (current) _loadedEnd?.Invoke();
    }

    private void initSpineData()
    {
        forgetSkeleton();
        SceneObject copy = _loadedObject!;
        SkeletonPlayer? world = null, ui = null;
        foreach (SkeletonPlayer s in allSkeletons(copy))
        {
            if (s.Kind == SkeletonKind.World) { world = s; break; }
            ui ??= s;
        }
        skeletonAnimation = world ?? ui;
        if (skeletonAnimation != null)
        {
            skeletonAnimation.Completed += onActionEnd;
            skeletonAnimation.OuterDeltaTime = outerTimer == null ? null : outerTimer.getDeltaTime;
        }
        // Unlike the world view, a model without a skeleton still gets its renderer and chains read.
        meshRenderer = copy.GetScriptInChildren<ModelRenderer>();
        if (copy.GetScriptInChildren<AnimationLink>() is { } link)
        {
            links = new Dictionary<string, AnimationLinkActionData>();
            foreach (AnimationLinkActionData a in link.linkData.actions) links[a.actionName] = a;
            if (link.linkData.basicAction.Length > 0) playAction(link.linkData.basicAction, true, false);
        }
        if (skeletonAnimation != null) skeletonAnimation.UserEvent += onUserEvent;
        if (_actionDelay is { } d) playAction(d.action, d.force, d.loop);
    }

    private static IEnumerable<SkeletonPlayer> allSkeletons(SceneObject o)
    {
        foreach (SkeletonPlayer s in o.GetScripts<SkeletonPlayer>()) yield return s;
        foreach (SceneObject child in o.Children)
            foreach (SkeletonPlayer s in allSkeletons(child)) yield return s;
    }

    private void forgetSkeleton()
    {
        if (skeletonAnimation != null)
        {
            skeletonAnimation.Completed -= onActionEnd;
            skeletonAnimation.UserEvent -= onUserEvent;
        }
        skeletonAnimation = null;
        meshRenderer = null;
        links = null;
    }

    // User events reach the item but are not handed on: frame-event listeners are kept, not called.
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

    /// <summary>The seconds an action lasts, or until its named event; a chain adds up its members up to the first member holding the event.</summary>
    public ActionDuration getDuration(string actionName, string eventName)
    {
        if (skeletonAnimation == null) return ActionDuration.zero;
        if (links != null && links.TryGetValue(actionName, out AnimationLinkActionData? chain))
        {
            float sum = 0;
            foreach (string member in chain.actions)
            {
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

    /// <summary>Greys the model by <paramref name="value"/> (clamped to 0–1); nothing without a renderer.</summary>
    public void setGray(float value)
    {
        if (meshRenderer == null) return;
        gray = Math.Clamp(value, 0, 1);
    }

    public override void Dispose()
    {
        if (IsDisposed) return;
        forgetSkeleton();
        base.Dispose();
    }
}
