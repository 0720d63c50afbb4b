using Zelt.Engine;

namespace zelt;

/// <summary>
/// A short-lived visual thing, such as a death effect: it is removed once its animation has had its
/// time in battle seconds. The battle counts that time itself, not the model, which shows the battle at
/// the pace of the rendered frames: so the update that removes it does not depend on the frame rate.
/// </summary>
public class Effect : Thing
{
    private float _age;
    private float _lifeTime = -1;

    public Effect(SceneObject root)
        : base(root)
    {
        _objectType = FightDefine.ObjectType.EFFECT;
    }

    public override void updateColloderLayer() => setColliderLayer(FightDefine.COLLIDER_LAYER_EFFECT);

    protected override void onModelLoaded()
    {
        base.onModelLoaded();
        float d = modelLoader!.actionDuration(curAction);
        // A model without the action never ends it, as a skeleton would never report its end.
        _lifeTime = d > 0 ? d : -1;
    }

    /// <summary>A whole pass of its animation lies behind it, counted from the update it joined in.</summary>
    public bool isSpent => _lifeTime >= 0 && _age >= _lifeTime;

    public override void update(FightField field, float dt)
    {
        base.update(field, dt);
        _age += dt;
    }
}
