namespace zelt;

/// <summary>
/// Everything a battle needs to be played again exactly: the stage row and its map as they were (not as
/// the tables hold them now), the difficulty, the seed, whether the bot played the player's camp, and
/// the player's commands with the update each took effect in. A finished battle also keeps how it
/// ended, so a replay can show that it came out the same; a battle in progress keeps the last update
/// it is known to have reached.
/// </summary>
public sealed class BattleReplay
{
    /// <summary>The file format's version; files of a newer one are refused.</summary>
    public const int FORMAT_VERSION = 1;

    /// <summary>
    /// The version of the battle's rules: a replay plays the same battle only under the rules it was
    /// recorded with. Raise it with every change that alters how a seeded battle comes out.
    /// </summary>
    public const int RULES_VERSION = 1;

    public int rulesVersion = RULES_VERSION;
    public string gameVersion = "";
    public int stageIndex;
    public StageExcelItem stage = new();
    public MapConfigData map = new();
    public Difficulty difficulty = Difficulty.NORMAL;
    public int seed;
    public bool bot;
    public readonly List<ReplayCommand> commands = new();

    /// <summary>The last update the battle is known to have run.</summary>
    public int reached;

    /// <summary>How the battle ended; none while it runs (or when it was left).</summary>
    public ReplaySummary? end;

    /// <summary>Raised for every command recorded, so a log on disk can keep up.</summary>
    public event Action<ReplayCommand>? recorded;

    /// <summary>A record of the battle just loaded into <paramref name="field"/> (its stage row, map, level and seed).</summary>
    public static BattleReplay of(FightField field, int stageIndex, bool bot = false, string gameVersion = "")
    {
        ArgumentNullException.ThrowIfNull(field);
        if (field.stageExcelItem is not { } stage || field.mapConfig is not { } map)
            throw new InvalidOperationException("the field has no stage loaded");
        if (field.seed is not int seed) throw new InvalidOperationException("a battle is recorded only with a seed of its own");
        return new BattleReplay
        {
            gameVersion = gameVersion,
            stageIndex = stageIndex,
            stage = stage,
            map = map,
            difficulty = field.difficulty,
            seed = seed,
            bot = bot,
        };
    }

    public void record(ReplayCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (command.step < reached) throw new ArgumentException($"command for update {command.step} after update {reached}", nameof(command));
        commands.Add(command);
        recorded?.Invoke(command);
    }

    /// <summary>Makes <paramref name="field"/> the battle this record was made of, ready for its first update.</summary>
    public void load(FightField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        field.difficulty = difficulty;
        field.seed = seed;
        field.initField(stage, map);
    }
}
