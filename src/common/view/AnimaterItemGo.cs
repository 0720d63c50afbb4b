/*
 * Clears the animator in setUrl, finds it again among the loaded model's children in doWhenLoaded,
 * and forwards playAction to it. A request made while there is no animator is dropped, not kept as
 * SkeletonActions does. The other IAnimationItem members do nothing or return fixed answers.
 */
using Pelk_Animation;
using Zelt.Engine;
using Zelt.Skeleton;

namespace Pelk_Common;

/// <summary>A model view driven by the model's state-machine animator (tiles); it never reports action ends.</summary>
public class AnimaterItemGo : ThingItemGo, IAnimationItem
{
    public StateAnimator? ani;

    public AnimaterItemGo(SceneObject root) : base(root) { }
    public AnimaterItemGo(SceneObject root, IModelSource? resourceComponent) : base(root, resourceComponent) { }

    public override void setUrl(string url, IAnimationItem.OnLoadedCallBack? callBack)
    {
        // Cleared before the base call, so an animator found during that call is not wiped
        // afterwards.
        ani = null;
        base.setUrl(url, callBack);
    }

    protected override void doWhenLoaded()
    {
        base.doWhenLoaded();
        ani = _root.GetScriptInChildren<StateAnimator>();
    }

    public void playAction(string actionName, bool force, bool loop)
    {
        if (ani == null) return;
        ani.Enabled = true;
        ani.Play(actionName);
    }

    public string getCurAction() => "";
    public bool isPlayingAction(string actionName) => false;
    public void setOuterTimer(IAnimationTimer? value) { }
    public void setActionEndCallback(IAnimationItem.ActionEnd value) { }
    public void addFrameEvent(IAnimationItem.ActionFrameEvent actionFrameEvent) { }
}
