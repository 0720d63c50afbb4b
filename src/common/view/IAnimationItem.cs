/*
 * Lets callers load a model and play its actions without knowing whether a skeleton or a
 * StateAnimator drives it.
 */
namespace Pelk_Animation;

/// <summary>A model view that plays actions by name.</summary>
public interface IAnimationItem
{
    delegate void OnLoadedCallBack();
    delegate void ActionEnd(string actionName);
    delegate void ActionFrameEvent(string action, string eventName);

    bool isReady();
    void setUrl(string url, OnLoadedCallBack? callBack);
    void setActionEndCallback(ActionEnd value);
    string getCurAction();
    bool isPlayingAction(string actionName);
    /// <summary>
    /// Before the model is ready, SpineItemGo keeps the last request while AnimaterItemGo drops it.
    /// </summary>
    void playAction(string actionName, bool force, bool loop);
    void setOuterTimer(IAnimationTimer? value);
    void addFrameEvent(ActionFrameEvent actionFrameEvent);
}
