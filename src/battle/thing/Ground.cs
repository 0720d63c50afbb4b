using System.Numerics;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Render;

namespace zelt;

/// <summary>
/// A map tile. A human of another camp that touches it starts a takeover of 0.4 s (buff "10001"),
/// during which the tile strikes the enemies on and around it; then it belongs to the taker.
/// </summary>
public class Ground : Thing, INeverChangeOwner
{
    public const float TAKE_TIME = 0.4f;
    public const float DEPTH = 0.15f;

    public GroundMaterialChange? groundMaterialChange;

    /// <summary>The colour name shown last; views read it.</summary>
    public string shownColor { get; private set; } = "";

    public Ground(SceneObject root)
        : base(root)
    {
        _objectType = FightDefine.ObjectType.GROUND;
        clickSize = 1;
        // A subclass may bring hooks of its own, so only a tile of exactly this class is plain.
        _plainHooks = GetType() == typeof(Ground);
    }

    public override void setPos(float x, float y)
    {
        _root.Position = new Vector3(x, y, DEPTH);
        wake();
    }

    int INeverChangeOwner.camp
    {
        get => (int)camp;
        set => camp = (FightDefine.Camp)value;
    }

    public NeverChangeBuff? changingBuff => buffContainer?.getBuffByType(FightDefine.BUFF_NEVER_CHANGE) as NeverChangeBuff;

    /// <summary>Whether the tile is being taken (it carries an active "10001").</summary>
    public bool isChanging => buffContainer?.getBuffByType(FightDefine.BUFF_NEVER_CHANGE) != null;

    public override void touched(FightField field, Thing? fromTarget)
    {
        if (camp == FightDefine.Camp.EMPTY || isChanging) return;
        if (fromTarget is not Human human || human.camp == camp) return;
        if ((human.career == FightDefine.CAREER_FARMER || human.career == FightDefine.CAREER_PRIEST) && !canFarmerChange(field)) return;
        playChangeAction();
        field.addCampGold(human.camp, 1);
        playFetchRes(FightDefine.ResType.GOLD, 1);
        BuffBasicData buff = buffContainer!.addBuff(field, FightDefine.BUFF_NEVER_CHANGE, TAKE_TIME, null);
        if (buff is NeverChangeBuff ncb) ncb.targetCamp = (int)human.camp;
        hitGroundArea(field, (int)human.camp);
        if (_isInView) updateCampColor();
    }

    private bool canFarmerChange(FightField field)
    {
        if (camp == FightDefine.Camp.WHITE) return true;
        Thing? b = field.getBuilding(bornIndexKey);
        return b != null && (b.career == FightDefine.CAREER_TREE || b.career == FightDefine.CAREER_CASTLE);
    }

    public void hitGroundArea(IFightField field, int targetCamp)
    {
        float half = FightDefine.GROUND_HIT_SIZE / 2;
        var rect = new RectF(posX - half, posY - half, FightDefine.GROUND_HIT_SIZE, FightDefine.GROUND_HIT_SIZE);
        ((FightField)field).hitGroundArea((FightDefine.Camp)targetCamp, rect);
    }

    public void playChangeAction()
    {
        if (_isInView) playAction("change", true, true);
    }

    public override void updateColloderLayer()
    {
        base.updateColloderLayer();
        updateCampColor();
    }

    private void updateCampColor()
    {
        FightDefine.Camp shown = camp;
        if (buffContainer?.getBuffByType(FightDefine.BUFF_NEVER_CHANGE) is NeverChangeBuff ncb)
            shown = (FightDefine.Camp)ncb.targetCamp;
        string? name = colorNameOf(shown);
        if (name == null) return;
        shownColor = name;
        groundMaterialChange?.changeColor(name);
    }

    public static string? colorNameOf(FightDefine.Camp camp) => camp switch
    {
        FightDefine.Camp.EMPTY => "empty",
        FightDefine.Camp.WHITE => "white",
        FightDefine.Camp.BLUE => "blue",
        FightDefine.Camp.RED => "red",
        FightDefine.Camp.YELLOW => "yellow",
        FightDefine.Camp.GREEN => "green",
        _ => null,
    };

    protected override void onModelLoaded()
    {
        base.onModelLoaded();
        groundMaterialChange = modelLoader?.go.GetScriptInChildren<GroundMaterialChange>();
        updateCampColor();
    }
}
