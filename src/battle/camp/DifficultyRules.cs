namespace zelt;

/// <summary>
/// What a difficulty level changes in a computer camp's play: how often it may order a building,
/// how early it turns to towers, what it pays, and which enemy its fighters lean toward.
/// Normal is the camps' plain play, every knob at its neutral value.
/// </summary>
/// <param name="orderInterval">Seconds of battle time a camp waits after queuing an order before it queues another (0: whenever it can pay).</param>
/// <param name="buildingsPerPriest">Farms, barracks and knight towers the camp wants per priest tower before it saves for the next one.</param>
/// <param name="farmsPerPriest">Farms the camp wants per priest tower before it saves for the next one.</param>
/// <param name="barracksBeforeKnight">Barracks the camp wants before it saves for its knight tower.</param>
/// <param name="costScale">Multiplies the stage's cost rate for the camp's buildings.</param>
/// <param name="playerLean">Cells by which the player's tiles count nearer (or, below 0, farther) when the camp's fighters look for foreign land.</param>
public sealed record DifficultyRules(
    float orderInterval,
    int buildingsPerPriest,
    int farmsPerPriest,
    int barracksBeforeKnight,
    float costScale,
    float playerLean)
{
    public static readonly DifficultyRules EASY = new(12, 6, 3, 3, 1.6f, -8);
    public static readonly DifficultyRules NORMAL = new(0, 4, 2, 2, 1, 0);
    public static readonly DifficultyRules HARD = new(0, 3, 1, 1, 0.55f, 2);

    public static DifficultyRules of(Difficulty level) => level switch
    {
        Difficulty.EASY => EASY,
        Difficulty.NORMAL => NORMAL,
        Difficulty.HARD => HARD,
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "no such difficulty"),
    };
}
