using Zelt.Engine.Physics;

namespace zelt;

/// <summary>
/// Which battle layers meet. A human meets every tile but its own camp's (taking them, or turning
/// away from walls), every building (trees, its own farm and castle, towers left on taken land)
/// and every human. Tiles, buildings and effects never meet each other, and effects meet nothing.
/// Contacts with a human's own tiles must stay off: a knight would halt on them for good.
/// </summary>
public static class BattleLayers
{
    public static readonly int[] HUMAN_LAYERS =
    {
        FightDefine.COLLIDER_LAYER_BLUE_HUMAN, FightDefine.COLLIDER_LAYER_RED_HUMAN,
        FightDefine.COLLIDER_LAYER_YELLOW_HUMAN, FightDefine.COLLIDER_LAYER_GREEN_HUMAN,
    };

    public static readonly int[] TILE_LAYERS =
    {
        FightDefine.COLLIDER_LAYER_EMPTY, FightDefine.COLLIDER_LAYER_WHITE, FightDefine.COLLIDER_LAYER_BLUE,
        FightDefine.COLLIDER_LAYER_RED, FightDefine.COLLIDER_LAYER_YELLOW, FightDefine.COLLIDER_LAYER_GREEN,
    };

    public static readonly int[] BUILDING_LAYERS =
    {
        FightDefine.COLLIDER_LAYER_WHITE_BUILDING, FightDefine.COLLIDER_LAYER_BLUE_BUILDING,
        FightDefine.COLLIDER_LAYER_RED_BUILDING, FightDefine.COLLIDER_LAYER_YELLOW_BUILDING,
        FightDefine.COLLIDER_LAYER_GREEN_BUILDING,
    };

    private const int FIRST = FightDefine.COLLIDER_LAYER_EMPTY;
    private const int LAST = FightDefine.COLLIDER_LAYER_EFFECT;

    /// <summary>Sets every pair of the battle's layers (6 to 21); other layers are left as they are.</summary>
    public static void apply(LayerMatrix matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        for (int a = FIRST; a <= LAST; a++)
            for (int b = a; b <= LAST; b++)
                matrix.SetCollision(a, b, collides(a, b));
    }

    /// <summary>Whether two battle layers make contact.</summary>
    public static bool collides(int a, int b)
    {
        bool ha = Array.IndexOf(HUMAN_LAYERS, a) >= 0, hb = Array.IndexOf(HUMAN_LAYERS, b) >= 0;
        if (!ha && !hb) return false;
        if (ha && hb) return true;
        int human = ha ? a : b, other = ha ? b : a;
        if (other == FightDefine.COLLIDER_LAYER_EFFECT) return false;
        if (Array.IndexOf(BUILDING_LAYERS, other) >= 0) return true;
        // Each camp's tile layer sits two below its human layer.
        return Array.IndexOf(TILE_LAYERS, other) >= 0 && other != human - 2;
    }
}
