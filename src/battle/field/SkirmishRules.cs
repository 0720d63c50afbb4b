namespace zelt;

/// <summary>
/// How a skirmish turns a map into a battle. The player picks how many camps fight, counting
/// the blue one: two to four, and never more than the map has castles for. The computer camps
/// kept are red, then yellow, then green, as far as the map holds them; the castles of the
/// others become white land, which any camp may take. Computer camps pay plain costs and move
/// at plain speed: in a skirmish the difficulty is the player's own choice.
/// </summary>
public static class SkirmishRules
{
    public const int MIN_CAMPS = 2, MAX_CAMPS = 4;
    public const string STAGE_ID = "skirmish";

    /// <summary>The computer camps in the order they are kept, with each one's castle code.</summary>
    public static readonly IReadOnlyList<(FightDefine.Camp Camp, int Code)> COMPUTER_CAMPS = new[]
    {
        (FightDefine.Camp.RED, FightDefine.MAP_RED_CASTLE),
        (FightDefine.Camp.YELLOW, FightDefine.MAP_YELLOW_CASTLE),
        (FightDefine.Camp.GREEN, FightDefine.MAP_GREEN_CASTLE),
    };

    /// <summary>The computer camps that have a castle on the map, in the order they are kept.</summary>
    public static List<FightDefine.Camp> computerCamps(MapConfigData map)
    {
        var codes = new HashSet<int>(map.datas);
        return COMPUTER_CAMPS.Where(c => codes.Contains(c.Code)).Select(c => c.Camp).ToList();
    }

    /// <summary>The most camps a skirmish on the map can have, the blue one included (1 when it has no computer castle).</summary>
    public static int maxCamps(MapConfigData map) => Math.Min(MAX_CAMPS, 1 + computerCamps(map).Count);

    /// <summary>Why the map cannot hold a skirmish: what the field refuses, or no computer castle to fight.</summary>
    public static MapProblem? findProblem(MapConfigData map)
    {
        MapProblem? problem = map.findMapProblem();
        if (problem != null) return problem;
        return maxCamps(map) >= MIN_CAMPS ? null
            : new MapProblem(MapProblem.NO_OPPONENT, "it has no computer castle (R, Y or G) to fight", Array.Empty<object>());
    }

    /// <summary>A copy of the map with <paramref name="camps"/> camps, the castles of the computer camps left out turned to white land.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The count is below two or above what the map holds.</exception>
    /// <exception cref="InvalidDataException">The map cannot hold a skirmish.</exception>
    public static MapConfigData withCamps(MapConfigData map, int camps)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (findProblem(map) is MapProblem problem) throw new InvalidDataException($"map '{map.name}': {problem.message}");
        int max = maxCamps(map);
        if (camps < MIN_CAMPS || camps > max)
            throw new ArgumentOutOfRangeException(nameof(camps), camps, $"map '{map.name}' holds {MIN_CAMPS} to {max} camps");
        List<FightDefine.Camp> kept = computerCamps(map).Take(camps - 1).ToList();
        var dropped = new HashSet<int>(COMPUTER_CAMPS.Where(c => !kept.Contains(c.Camp)).Select(c => c.Code));
        int[] datas = map.datas.Select(code => dropped.Contains(code) ? FightDefine.MAP_WHITE : code).ToArray();
        return new MapConfigData { name = map.name, width = map.width, height = map.height, datas = datas };
    }

    /// <summary>The stage row a skirmish's computer camps read: plain costs and speed, the battle's title as its name.</summary>
    public static StageExcelItem stageRow(string title) =>
        new() { id = STAGE_ID, name = title, mapConfig = title, costRate = 1, speedRate = 1 };
}
