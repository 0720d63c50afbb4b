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
    public readonly SkeletonActions actions;
    public ModelRenderer? meshRenderer;

    public SpineItem() => actions = new SkeletonActions(isReady);

    public SkeletonPlayer? skeletonAnimation => actions.skeletonAnimation;
    public Dictionary<string, AnimationLinkActionData>? links => actions.links;
    public AnimationLinkActionData? curLinkAction => actions.curLinkAction;
    public int curLinkActionIndex => actions.curLinkActionIndex;
    public int actionState => actions.actionState;
    public List<IAnimationItem.ActionEnd> actionEnd => actions.actionEnd;
    public List<IAnimationItem.ActionFrameEvent> actionFrame => actions.actionFrame;
    public IAnimationTimer? outerTimer => actions.outerTimer;
    public ActionDelay? _actionDelay => actions._actionDelay;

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
        // Unlike the world view, a model without a skeleton still gets its renderer and chains read.
        meshRenderer = copy.GetScriptInChildren<ModelRenderer>();
        actions.attach(SkeletonActions.findSkeleton(copy), copy.GetScriptInChildren<AnimationLink>());
    }

    private void forgetSkeleton()
    {
        actions.detach();
        meshRenderer = null;
    }

    public void setActionEndCallback(IAnimationItem.ActionEnd value) => actions.actionEnd.Add(value);
    public void addFrameEvent(IAnimationItem.ActionFrameEvent actionFrameEvent) => actions.actionFrame.Add(actionFrameEvent);
    public string getCurAction() => actions.getCurAction();
    public bool isPlayingAction(string actionName) => actions.isPlayingAction(actionName);
    public void playAction(string actionName, bool force, bool loop) => actions.playAction(actionName, force, loop);
    public void setOuterTimer(IAnimationTimer? value) => actions.setOuterTimer(value);
    public ActionDuration getDuration(string actionName, string eventName) => actions.getDuration(actionName, eventName);

    /// <summary>Greys the model by <paramref name="value"/> (clamped to 0–1); nothing without a renderer.</summary>
    public void setGray(float value)
    {
        if (meshRenderer == null) return;
        gray = Math.Clamp(value, 0, 1);
        meshRenderer.Gray = gray;
    }

    public override void Dispose()
    {
        if (IsDisposed) return;
        forgetSkeleton();
        base.Dispose();
    }
}
