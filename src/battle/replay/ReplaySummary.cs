using System.Globalization;
using System.Text;

namespace zelt;

/// <summary>
/// How a battle stood when its result was announced (or when it was left): the update, the result and
/// its time, every camp's area in the order of the field's camps, and the owner of every tile.
/// </summary>
public sealed record ReplaySummary(int step, FightDefine.FightResult result, float time, IReadOnlyList<(FightDefine.Camp camp, int area)> areas, string tiles)
{
    public static ReplaySummary of(FightField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        FightResultData r = field.fightResultData;
        var areas = field.campResDic.Values.Select(c => (c.camp, c.areaCount)).ToList();
        return new ReplaySummary(field.frame, r.result, r.result == FightDefine.FightResult.NONE ? field.time : r.time, areas, tilesOf(field));
    }

    /// <summary>One character per cell, row by row: the camp owning the tile there ('-' where there is none).</summary>
    public static string tilesOf(FightField field)
    {
        var sb = new StringBuilder(field.mapWidth * field.mapHeight);
        for (int y = 0; y < field.mapHeight; y++)
            for (int x = 0; x < field.mapWidth; x++)
                sb.Append(field.getGround(Thing.transIndexToKey(x, y)) is { } g ? (char)('0' + (int)g.camp) : '-');
        return sb.ToString();
    }

    /// <summary>"result SUCCESS time 143.30 step 7165 | BLUE area=80 | RED area=0 | tiles 1a2b3c4d".</summary>
    public string line()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"result {result} time {time:0.00} step {step}");
        foreach ((FightDefine.Camp camp, int area) in areas) sb.Append(CultureInfo.InvariantCulture, $" | {camp} area={area}");
        sb.Append(CultureInfo.InvariantCulture, $" | tiles {ReplayFormat.crc32(Encoding.ASCII.GetBytes(tiles)):x8}");
        return sb.ToString();
    }

    public bool sameAs(ReplaySummary other) =>
        step == other.step && result == other.result && time.Equals(other.time) && tiles == other.tiles && areas.SequenceEqual(other.areas);
}
