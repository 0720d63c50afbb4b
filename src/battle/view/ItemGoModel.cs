using Pelk_Animation;
using Pelk_Common;
using Zelt.Engine;

namespace zelt;

/// <summary>A library model view (skeletal or animator) as a thing's model.</summary>
public sealed class ItemGoModel : IThingModel
{
    private readonly ThingItemGo item;
    private readonly IAnimationItem anim;

    public ItemGoModel(ThingItemGo item)
    {
        this.item = item ?? throw new ArgumentNullException(nameof(item));
        anim = item as IAnimationItem ?? throw new ArgumentException($"{item.GetType().Name} is not an animated view", nameof(item));
    }

    public ThingItemGo view => item;

    public SceneObject go => item.go;

    // The figure found last; it lives until the model is loaded again or disposed, which both forget it here.
    // Kept without a look into it: every human asks on every update, and the figure is one object more to load.
    private SceneObject? _facing;

    // The model's drawing sits under "figure"; its colliders sit on the model's root and stay unmirrored.
    public SceneObject facing
    {
        get
        {
            if (_facing != null) return _facing;
            SceneObject? figure = anim.isReady() ? item.go.FindDescendant(Zelt.Skeleton.ModelInstance.FigureName) : null;
            _facing = figure;
            return figure ?? item.go;
        }
    }

    public bool isReady() => anim.isReady();

    public void setUrl(string url, Action callBack)
    {
        _facing = null;
        anim.setUrl(url, () => callBack());
    }

    public void setActionEndCallback(Action<string> value) => anim.setActionEndCallback(name => value(name));

    public string getCurAction() => anim.getCurAction();

    public bool isPlayingAction(string actionName) => anim.isPlayingAction(actionName);

    public void playAction(string actionName, bool force, bool loop) => anim.playAction(actionName, force, loop);

    public float actionDuration(string actionName) => item is SpineItemGo spine ? spine.getDuration(actionName, "").time : 0;

    public void setOuterTimer(IAnimationTimer timer) => anim.setOuterTimer(timer);

    public void setViewObjectActive(bool value) => item.setViewObjectActive(value);

    public void dispose()
    {
        _facing = null;
        item.dispose();
    }
}
