/*
 * Holds the fixed numbers and enums the battle code agrees on, plus two pieces of static state:
 * the login type and a surface material made on demand. The enum values are more than labels: the
 * tile indexes turn camps into array slots, and the command queues are keyed by input type.
 * Renumbering a member therefore changes behaviour elsewhere, even where every name still
 * compiles.
 */
using Zelt.Engine.Physics;

namespace zelt;

/// <summary>The battle's shared vocabulary: enumerations, careers, collider layers, map codes, costs and limits.</summary>
public class FightDefine
{
    public enum LoginType
    {
        TAPTAP = 0,
        HYKB = 1,
    }

    public enum ObjectType
    {
        BUILDING = 0,
        HUMAN = 1,
        GROUND = 2,
        EFFECT = 3,
    }

    /// <summary>
    /// The values serve as array slots. EmptyGroundSet and FieldIndex size their per-camp arrays as
    /// GREEN + 1, which is 6, so a camp numbered above GREEN gets no slot unless those sizes
    /// follow. EMPTY has to stay 0, because FieldIndex uses slot 0 of a block for the total over
    /// the camps.
    /// </summary>
    public enum Camp
    {
        EMPTY = 0,
        WHITE = 1,
        BLUE = 2,
        RED = 3,
        YELLOW = 4,
        GREEN = 5,
    }

    public enum CampState
    {
        ALIVE = 0,
        DEFEAT = 1,
    }

    public enum ResType
    {
        NULL = 0,
        WOOD = 1,
        GOLD = 2,
    }

    public enum FightResult
    {
        NONE = 0,
        SUCCESS = 1,
        FAIL = 2,
    }

    /// <summary>
    /// Each value keys one queue and one handler, paired in initInputFuncion; a new value without
    /// such a pair is dropped by addInput.
    /// </summary>
    public enum InputType
    {
        COLLIDER = 0,
        BUILD = 1,
        BUILD_TEMP = 2,
        REMOVE_BUILD_TEMP = 3,
        KILL_GROUND = 4,
        CREATE_EFFECT = 5,
        HUMAN_CLICK = 6,
    }

    public const int CAREER_EMPTY = 0;
    public const int CAREER_FARMER = 1;
    public const int CAREER_SOLDIER = 2;
    public const int CAREER_FARM = 3;
    public const int CAREER_CASTLE = 4;
    public const int CAREER_BARRACK = 5;
    public const int CAREER_TREE = 6;
    public const int CAREER_PRIEST = 7;
    public const int CAREER_KNIGHT = 8;
    public const int CAREER_PRIEST_TOWER = 9;
    public const int CAREER_KNIGHT_TOWER = 10;

    /// <summary>
    /// From BLUE on, a camp takes three consecutive layers: its own, its buildings, its humans.
    /// RED, for instance, has 12, 13 and 14. The walls around the map use the EMPTY layer.
    /// </summary>
    public const int COLLIDER_LAYER_EMPTY = 6;
    public const int COLLIDER_LAYER_WHITE = 7;
    public const int COLLIDER_LAYER_WHITE_BUILDING = 8;
    public const int COLLIDER_LAYER_BLUE = 9;
    public const int COLLIDER_LAYER_BLUE_BUILDING = 10;
    public const int COLLIDER_LAYER_BLUE_HUMAN = 11;
    public const int COLLIDER_LAYER_RED = 12;
    public const int COLLIDER_LAYER_RED_BUILDING = 13;
    public const int COLLIDER_LAYER_RED_HUMAN = 14;
    public const int COLLIDER_LAYER_YELLOW = 15;
    public const int COLLIDER_LAYER_YELLOW_BUILDING = 16;
    public const int COLLIDER_LAYER_YELLOW_HUMAN = 17;
    public const int COLLIDER_LAYER_GREEN = 18;
    public const int COLLIDER_LAYER_GREEN_BUILDING = 19;
    public const int COLLIDER_LAYER_GREEN_HUMAN = 20;
    public const int COLLIDER_LAYER_EFFECT = 21;

    /// <summary>
    /// These codes do not follow Camp and cannot be cast to it: the red castle is 4 while Camp.RED
    /// is 3.
    /// </summary>
    public const int MAP_BLACK = 1;
    public const int MAP_BLUE_CASTLE = 2;
    public const int MAP_GREEN_CASTLE = 3;
    public const int MAP_RED_CASTLE = 4;
    public const int MAP_TREE = 5;
    public const int MAP_WHITE = 6;
    public const int MAP_YELLOW_CASTLE = 7;

    public const float MAX_CAM_SIZE = 7.0f;
    public const float MIN_CAM_SIZE = 3.0f;
    public const float OUTER_VIEW_SIZE = 1.0f;
    public const float AD_GOLD_NUM = 50.0f;
    public const float AD_WOOD_NUM = 30.0f;
    public const int MAX_KNIGHT_TOWER_COUNT = 1;
    public const float GROUND_SIZE = 1.0f;
    public const float GROUND_HIT_SIZE = 1.1f;
    public const int MAX_CARRY_WOOD = 6;
    public const float FARM_COST = 10.0f;
    public const float BARRACK_COST = 15.0f;
    public const float PRIEST_COST = 21.0f;
    public const float KNIGHT_COST = 21.0f;
    public const string BUFF_NEVER_CHANGE = "10001";
    public const string BUFF_SPEED_CHANGE = "10002";
    public const float BUILD_SLOW_SPEED = 0.3f;

    private static SurfaceMaterial? _physicsMaterial2D;

    /// <summary>The channel used for login.</summary>
    public static LoginType loginType = LoginType.HYKB;

    /// <summary>Shared by every rigid body of the battle, so moving humans bounce without losing speed.</summary>
    public static SurfaceMaterial physicsMaterial2D => _physicsMaterial2D ??= new SurfaceMaterial(1f, 0f);

    protected FightDefine()
    {
    }

    /// <summary>Back to the start-up values (tests).</summary>
    public static void reset()
    {
        // Clearing the material makes the next read of physicsMaterial2D build it anew.
        loginType = LoginType.HYKB;
        _physicsMaterial2D = null;
    }
}
