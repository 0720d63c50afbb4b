namespace zelt;

/// <summary>What the player's current touch on the battle screen is doing.</summary>
public enum FightMouseState
{
    NULL = 0,
    MOUSE = 1,
    FARM = 2,
    BARRACK = 3,
    KNIGHT_TOWER = 4,
    PRIEST_TOWER = 5,

    /// <summary>Declared; the pinch is tracked by the distance of the two fingers instead.</summary>
    SCALE = 6,
}
