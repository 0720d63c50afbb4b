/*
 * Keeps a count of carried wood and shows it on the model. A Building's touched drives it: a tree
 * calls carryWood, while a farm or castle of the same camp reads curWood and then calls clearWood.
 * Changes of load, view and model all end in checkWood, which brings the display and the speed
 * effect's height in line with the count.
 */
using System.Globalization;
using Pelk_Common;
using Zelt.Engine;

namespace zelt;

/// <summary>Gathers wood from trees, one piece per 0.15 s of contact up to six, and carries it to its farm or castle.</summary>
public class Farmer : Human
{
    public const float PICK_INTERVAL = 0.15f;
    public const string WOOD_INFO_URL = "Assets/SpineRes/woodInfo/woodInfo_01";

    protected int _curWood;
    protected float _woodTime = -1;
    public IThingModel? woodInfoAni;

    public Farmer(SceneObject root)
        : base(root)
    {
    }

    public int curWood => _curWood;

    protected override void onModelLoaded()
    {
        base.onModelLoaded();
        if (fight?.modelFactory is IThingEffectFactory effects)
        {
            // The load rides in the basket, so it follows the farmer's stride and turns with it.
            SceneObject anchor = (modelLoader != null ? ContainerUtil.findBoneTransform(modelLoader.go, EFFECT_BONE_NAME) : null) ?? _root;
            woodInfoAni = effects.createWoodInfo(anchor, WOOD_INFO_URL);
        }
        // Wood picked before the display existed was counted but not shown, so the load is shown
        // now.
        checkWood();
    }

    public void carryWood(FightField field, int val)
    {
        // -1 means nothing was picked yet, so the first pick passes. After a pick at 10.00, a
        // contact at 10.10 is ignored and one at 10.20 counts.
        if (_woodTime != -1 && field.time - _woodTime <= PICK_INTERVAL) return;
        _curWood = Math.Min(_curWood + val, FightDefine.MAX_CARRY_WOOD);
        playFetchRes(FightDefine.ResType.WOOD, 1);
        checkWood();
        // Set at the cap too, where the count stays but the interval restarts.
        _woodTime = field.time;
    }

    public void clearWood()
    {
        _curWood = 0;
        checkWood();
    }

    /// <summary>The load display's action, "wood1" … "wood6", or none when nothing shows.</summary>
    public string? woodAction => _curWood > 0 && _isInView ? string.Format(CultureInfo.InvariantCulture, "wood{0}", _curWood) : null;

    private void checkWood()
    {
        if (woodInfoAni != null)
        {
            string? action = woodAction;
            if (action != null)
            {
                woodInfoAni.go.SetActive(true);
                woodInfoAni.playAction(action, true, true);
            }
            else
            {
                woodInfoAni.go.SetActive(false);
            }
        }
        // Runs even without a display, since the effect's height depends on the count.
        onResetSpeedEffect();
    }

    public override float getSpeedEffectPosY() => woodInfoAni != null && _curWood > 0 ? -1f : -0.63f;

    public override void doWhenEnterView()
    {
        base.doWhenEnterView();
        checkWood();
    }

    public override void doWhenOutView()
    {
        base.doWhenOutView();
        checkWood();
    }

    public override void beHit(FightField field, FightDefine.Camp fromCamp)
    {
        base.beHit(field, fromCamp);
        field.sounds.playSound("farmer_dead");
    }

    public override void dispose()
    {
        base.dispose();
        woodInfoAni?.dispose();
        woodInfoAni = null;
    }
}
