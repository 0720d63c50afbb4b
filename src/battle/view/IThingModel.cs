using Pelk_Animation;
using Zelt.Engine;

namespace zelt;

/// <summary>
/// The animated model behind a thing, as the battle uses it: loaded by path, ready once its
/// colliders and attachment points exist, playing named actions on the field's clock.
/// </summary>
public interface IThingModel
{
    /// <summary>The model's own scene object, under the thing's root.</summary>
    SceneObject go { get; }

    bool isReady();

    void setUrl(string url, Action callBack);

    void setActionEndCallback(Action<string> value);

    string getCurAction();

    bool isPlayingAction(string actionName);

    void playAction(string actionName, bool force, bool loop);

    /// <summary>Seconds one pass of the action lasts (a chain: its members together); 0 when the model does not have it.</summary>
    float actionDuration(string actionName);

    /// <summary>The object a human mirrors to face its way; it carries the drawing, not the colliders.</summary>
    SceneObject facing { get; }

    /// <summary>The clock the model animates on; the field's, so models stop while the battle is paused.</summary>
    void setOuterTimer(IAnimationTimer timer);

    void setViewObjectActive(bool value);

    void dispose();
}
