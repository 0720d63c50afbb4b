using System.Numerics;
using Pelk_Common;
using Zelt.Engine;

namespace zelt;

/// <summary>
/// A moving piece: it sets off in a random direction at a constant speed, bounces off what it
/// meets and turns by a small random angle after every contact, keeping its speed.
/// </summary>
public class Human : Thing, ISpeedChangeOwner
{
    public const float LEAVE_BUILDING_DISTANCE = 1.0f;
    public const string SPEED_EFFECT_URL = "Assets/SpineRes/woodInfo/speed_effect";
    private const float PI = 3.1415927f;

    public static readonly Vector3 LEFT = new(1, 1, 1);
    public static readonly Vector3 RIGHT = new(-1, 1, 1);

    protected float _speed;
    protected float _basicSpeed;
    protected float _speedRate = 1;
    public Building? fromBuilding;
    public int colloderState;
    public IThingModel? speedEffectAni;

    public Human(SceneObject root)
        : base(root)
    {
        _objectType = FightDefine.ObjectType.HUMAN;
        clickSize = 0.8f;
    }

    /// <summary>A human of the class its configured career calls for.</summary>
    public static Human createByObjId(SceneObject root, int objId)
    {
        string key = objId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameObjectConfigExcelItem? row = ConfigManager.getInstance().getConfigItem<GameObjectConfigExcelItem>(ConfigDefine.GameObjectConfig, key);
        return row?.career switch
        {
            FightDefine.CAREER_FARMER => new Farmer(root),
            FightDefine.CAREER_SOLDIER => new Soldier(root),
            FightDefine.CAREER_PRIEST => new Priest(root),
            FightDefine.CAREER_KNIGHT => new Knight(root),
            _ => new Human(root),
        };
    }

    public float speedRate => _speedRate;

    public float moveSpeed => _speed;

    public float basicSpeed => _basicSpeed;

    /// <summary>The full current speed: the speed rate plus a priest's bonus, times the basic speed.</summary>
    public float speed
    {
        get
        {
            float bonus = buffContainer?.getBuffByType(FightDefine.BUFF_SPEED_CHANGE) is SpeedChangeBuff b ? b.getBuffValue("val") : 0;
            return (_speedRate + bonus) * _basicSpeed;
        }
    }

    public void setSpeedRate(float value) => _speedRate = value;

    protected override void initCollider()
    {
        base.initCollider();
        _basicSpeed = _cfg!.speed;
        setMoveSpeed(_cfg.speed, true);
    }

    public void setMoveSpeed(float value, bool resetAngle)
    {
        if (value == -1) value = speed;
        _speed = value;
        if (resetAngle)
        {
            int a = random.Range(0, 360);
            float r = a * PI / 180f;
            setSpeed(MathF.Cos(r) * value, MathF.Sin(r) * value);
        }
        else
        {
            resetSpeed();
        }
    }

    /// <summary>Keeps the direction and sets the length to the full current speed.</summary>
    public void resetSpeed()
    {
        Vector2 v = velocity;
        float len = v.Length();
        if (len <= 0.00001f) return;
        Vector2 n = v / len * speed;
        setSpeed(n.X, n.Y);
    }

    public void setParentBuilding(FightField field, Building building) => fromBuilding = building;

    public virtual void onHumanClick() => setMoveSpeed(speed, true);

    protected override void initRigidbody2DFromPreData()
    {
        base.initRigidbody2DFromPreData();
        if (fromBuilding != null && fight != null) setColloderIgnore(fight, fromBuilding.thingId, true);
        colloderState = 0;
    }

    public override void update(FightField field, float dt)
    {
        base.update(field, dt);
        if (colloderState == 0 && fromBuilding != null && isReady())
        {
            float d = MathUtil.caculateDistance(posX, posY, fromBuilding.posX, fromBuilding.posY);
            if (d > LEAVE_BUILDING_DISTANCE)
            {
                setColloderIgnore(field, fromBuilding.thingId, false);
                colloderState = 1;
            }
        }
        updateSpeedDir();
    }

    public virtual void updateSpeedDir()
    {
        if (modelLoader == null) return;
        bool left = velocity.X < 0;
        SceneObject face = modelLoader.facing;
        // Most updates keep the facing: remembering it spares a look into the facing object.
        if (face == _faced && left == _facedLeft) return;
        Vector3 want = left ? LEFT : RIGHT;
        // Writing an unchanged scale would still make the physics world rebuild the model's shapes.
        if (face.LocalScale != want) face.LocalScale = want;
        _faced = face;
        _facedLeft = left;
    }

    private SceneObject? _faced;
    private bool _facedLeft;

    public override void touched(FightField field, Thing? fromTarget)
    {
        if (!isReady()) return;
        turn(field);
    }

    /// <summary>Turns the (already bounced) velocity by a random angle, keeping <see cref="moveSpeed"/>.</summary>
    protected void turn(FightField field)
    {
        float min = -20, max = 20;
        if (career == FightDefine.CAREER_SOLDIER || career == FightDefine.CAREER_KNIGHT)
        {
            int dir = checkRotDir(field);
            if (dir < 0) (min, max) = (-30, 10);
            else if (dir > 0) (min, max) = (-10, 30);
        }
        float t = random.Range(min, max);
        Vector2 v = velocity;
        float heading = MathF.Atan2(v.Y, v.X) * 180f / PI;
        float a = (heading + t) * PI / 180f;
        setSpeed(MathF.Cos(a) * _speed, MathF.Sin(a) * _speed);
    }

    /// <summary>-1, 0 or +1: which way the shorter turn goes from the heading to the nearest foreign tile.</summary>
    public int checkRotDir(FightField field)
    {
        Ground? g = field.findNestOtherGround(camp, posX, posY);
        if (g == null) return 0;
        Vector2 v = velocity;
        float heading = MathF.Atan2(v.Y, v.X) * 180f / PI;
        float target = MathUtil.calculateAngle(posX, posY, g.posX, g.posY);
        return MathUtil.compareAngle(heading, target).dir;
    }

    public override void beHit(FightField field, FightDefine.Camp fromCamp)
    {
        field.delateThing(thingId);
        playDeadEffect(field);
    }

    public void showSpeedEffect()
    {
        if (speedEffectAni != null) return;
        speedEffectAni = (fight?.modelFactory as IThingEffectFactory)?.createSpeedEffect(_root, SPEED_EFFECT_URL, getSpeedEffectPosY());
    }

    protected void onResetSpeedEffect()
    {
        if (speedEffectAni != null && fight?.modelFactory is IThingEffectFactory effects) effects.placeSpeedEffect(speedEffectAni, getSpeedEffectPosY());
    }

    public void hideSpeedEffect()
    {
        speedEffectAni?.dispose();
        speedEffectAni = null;
    }

    public virtual float getSpeedEffectPosY() => -0.63f;

    public override void dispose()
    {
        base.dispose();
        hideSpeedEffect();
    }
}
