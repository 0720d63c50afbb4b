using Zelt.Engine;

namespace zelt;

/// <summary>A short-lived visual thing, such as a death effect; it removes itself when its animation ends.</summary>
public class Effect : Thing
{
    public Effect(SceneObject root)
        : base(root)
    {
        _objectType = FightDefine.ObjectType.EFFECT;
    }

    public override void updateColloderLayer() => setColliderLayer(FightDefine.COLLIDER_LAYER_EFFECT);

    protected override void onModelActionEnd(string actionName)
    {
        fight?.delateThing(thingId);
    }
}
