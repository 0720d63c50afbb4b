using Pelk_Common;
using Zelt.Engine;

namespace zelt;

/// <summary>
/// A building on a tile. Every building but the tree makes at most one human in its life; farms
/// and castles take in farmers' wood; trees give it. Struck by an enemy takeover, farms and barracks
/// fall with their human, a castle's fall defeats its camp, trees and towers stand.
/// </summary>
public class Building : Thing
{
    public const float GENERATE_DELAY = 0.5f;
    public const float BUILD_EFFECT_TIME = 0.65f;
    public const string BUILD_EFFECT_URL = "Assets/SpineRes/smoke/build_01";

    public float lastGenTime;
    protected bool _isTemp;
    public Human? human;
    public IThingModel? buildEffect;
    public float buildStartTime = -1;

    public Building(SceneObject root)
        : base(root)
    {
        _objectType = FightDefine.ObjectType.BUILDING;
    }

    public bool isTemp => _isTemp;

    // A building of no playing camp that never sends anyone out and shows no build effect (a tree) has nothing
    // of its own to do, and is counted for no camp: it may sleep like a plain tile. Only its camp can change
    // that once it stands, and a change of camp wakes it.
    internal override bool maySleep => true;

    protected override bool hooksIdle =>
        !_isTemp && buildEffect == null && !(_cfg is { bornTime: > 0 }) && !FightField.isPlayingCamp(camp);

    public void setTemp()
    {
        _isTemp = true;
        setColloderEnable(false);
    }

    public static string? hitActionOf(int career) => career switch
    {
        FightDefine.CAREER_CASTLE => "hit_castle",
        FightDefine.CAREER_FARM => "hit_farm",
        FightDefine.CAREER_BARRACK => "hit_barrack",
        FightDefine.CAREER_PRIEST_TOWER => "hit_priest_power",
        FightDefine.CAREER_KNIGHT_TOWER => "hit_knight_power",
        FightDefine.CAREER_TREE => "hit_tree",
        _ => null,
    };

    public static string? buildActionOf(int career) => career switch
    {
        FightDefine.CAREER_FARM => "show_farm",
        FightDefine.CAREER_BARRACK => "show_barrack",
        FightDefine.CAREER_PRIEST_TOWER => "show_priest_power",
        FightDefine.CAREER_KNIGHT_TOWER => "show_knight_power",
        _ => null,
    };

    protected override void onModelLoaded()
    {
        base.onModelLoaded();
        if (_isTemp) setColloderEnable(false);
        else showCampMaterial();
        if (buildActionOf(career) != null) playBuildEffect();
    }

    // One building model serves every camp; its materials are named after the camps' colours.
    private void showCampMaterial()
    {
        if (modelLoader?.go.GetScriptInChildren<Zelt.Skeleton.ModelRenderer>() is not { } renderer) return;
        string? colour = Ground.colorNameOf(camp);
        for (int i = 0; i < renderer.Materials.Count; i++)
            if (renderer.Materials[i].Name == colour) renderer.MaterialIndex = i;
        renderer.Overlay = roofPattern(renderer, colour);
    }

    // The colour-blind camps pattern around the camp's emblem on the roof marker, in the rim colour.
    private static CampPattern? roofPattern(Zelt.Skeleton.ModelRenderer renderer, string? colour)
    {
        Zelt.Skeleton.PartData? emblem = renderer.Pose.Data.Parts.FirstOrDefault(p => p.Name == "emblem_" + colour);
        if (emblem == null || !renderer.Material.Colors.TryGetValue("rim", out Zelt.Engine.Render.Rgba rim)) return null;
        System.Numerics.Vector2 centre = emblem.Center;
        float size = Math.Max(emblem.Radius, Math.Max(emblem.Size.X, emblem.Size.Y) / 2);
        if (emblem.Points.Length > 0)
        {
            // A polygon's emblem: its box gives the middle and the size.
            System.Numerics.Vector2 lo = emblem.Points.Aggregate(System.Numerics.Vector2.Min), hi = emblem.Points.Aggregate(System.Numerics.Vector2.Max);
            centre = (lo + hi) / 2;
            size = Math.Max(hi.X - lo.X, hi.Y - lo.Y) / 2;
        }
        // Wide and low, so the pattern stays on the marker beside the emblem.
        return CampPattern.of(colour, emblem.Bone, emblem.Ground, centre, new System.Numerics.Vector2(size * 2.6f, size * 1.2f), rim);
    }

    private void playBuildEffect()
    {
        if (_isTemp) return;
        if (fight?.modelFactory is IThingEffectFactory effects)
        {
            SceneObject anchor = ContainerUtil.findBoneTransform(_root, EFFECT_BONE_NAME) ?? _root;
            buildEffect = effects.createBuildEffect(anchor, BUILD_EFFECT_URL);
        }
        buildStartTime = fight?.time ?? 0;
        playAction(buildActionOf(career)!, true, false);
    }

    public override void update(FightField field, float dt)
    {
        base.update(field, dt);
        if (_isTemp) return;
        if (human == null && bornTime > 0 && field.time - bornTime > GENERATE_DELAY && _cfg != null && _cfg.bornTime > 0)
            generateHuman(field);
        if (buildEffect != null && field.time - buildStartTime > BUILD_EFFECT_TIME)
        {
            buildEffect.dispose();
            buildEffect = null;
        }
    }

    private void generateHuman(FightField field)
    {
        switch (career)
        {
            case FightDefine.CAREER_CASTLE:
            case FightDefine.CAREER_FARM:
                generateFarmer(field);
                break;
            case FightDefine.CAREER_BARRACK:
                generateSoldier(field);
                break;
            case FightDefine.CAREER_PRIEST_TOWER:
                generatePriest(field);
                break;
            case FightDefine.CAREER_KNIGHT_TOWER:
                generateKnight(field);
                break;
        }
    }

    private void generateFarmer(FightField field) => make(field, FightField.getFarmerIdByCamp(camp), "farmer_born");

    private void generateSoldier(FightField field) => make(field, FightField.getSoldierIdByCamp(camp), "soldier_born");

    private void generatePriest(FightField field) => make(field, FightField.getPriestIdByCamp(camp), "farmer_born");

    private void generateKnight(FightField field) => make(field, FightField.getKnightIdByCamp(camp), "soldier_born");

    private void make(FightField field, int humanId, string sound)
    {
        human = field.createHuman(humanId, posX, posY, 0, camp, "stay");
        human.setParentBuilding(field, this);
        if (camp == FightDefine.Camp.BLUE) field.sounds.playSoundByName(sound);
    }

    public override void beHit(FightField field, FightDefine.Camp fromCamp)
    {
        switch (career)
        {
            case FightDefine.CAREER_FARM:
            case FightDefine.CAREER_BARRACK:
                field.delateThing(thingId);
                if (human != null)
                {
                    human.playDeadEffect(field);
                    field.delateThing(human.thingId);
                    field.sounds.playSound(human.career == FightDefine.CAREER_SOLDIER ? "soldier_dead" : "farmer_dead");
                }
                break;
            case FightDefine.CAREER_CASTLE:
                field.defeatCamp(fromCamp, camp);
                if (human != null)
                {
                    field.delateThing(human.thingId);
                    field.sounds.playSound("farmer_dead");
                }
                break;
        }
    }

    public override void touched(FightField field, Thing? fromTarget)
    {
        if (fromTarget is Farmer farmer && farmer.camp == camp
            && (career == FightDefine.CAREER_FARM || career == FightDefine.CAREER_CASTLE))
        {
            int count = farmer.curWood;
            field.addCampWood(camp, count);
            playFetchRes(FightDefine.ResType.WOOD, count);
            farmer.clearWood();
            if (camp == FightDefine.Camp.BLUE) field.sounds.playSoundByName("get_wood");
        }
        if (career == FightDefine.CAREER_TREE)
        {
            if (fromTarget is Farmer picker)
            {
                if (picker.camp == FightDefine.Camp.BLUE) field.sounds.playSoundByName("collect_wood");
                picker.carryWood(field, 1);
            }
        }
        string? hit = hitActionOf(career);
        if (hit != null) playAction(hit, true, false);
    }

    public override void dispose()
    {
        base.dispose();
        buildEffect?.dispose();
        buildEffect = null;
    }
}
