using System.Globalization;

namespace Zelt.Bench;

/// <summary>Collections grouped by generation, kind, trigger and the collector's reasons for the depth, with their pauses and survivors.</summary>
public static class GcTable
{
    private static readonly string[] Reasons =
    {
        "small alloc", "induced", "low memory", "empty", "large alloc", "out of small space", "out of large space",
        "induced not forced", "internal", "induced low memory", "induced compacting", "host low memory", "provisional full", "host low memory blocking",
    };

    // The conditions the collector notes when it picks a generation, by bit.
    private static readonly string[] Conditions =
    {
        "induced full", "expand full", "high memory", "very high memory", "low ephemeral space", "low card efficiency",
        "ephemeral fragmented", "gen2 fragmented", "gen2 fragmented (e)", "gen2 fragmented (m)", "gen2 fragmented (vm)",
        "max gen1", "before out of memory", "gen2 too small", "induced not forced", "before background", "almost out of memory",
        "avoid unproductive", "limit before oom", "large heap fragmented", "large heap reclaim", "servo initial", "servo postpone",
        "stress mix", "stress",
    };

    private static readonly string[] Kinds = { "blocking", "background", "foreground" };

    /// <summary>The rows, one per group, totals over <paramref name="runs"/> runs; an empty list says none happened.</summary>
    public static List<string> Rows(IEnumerable<GcRecord> records, int runs)
    {
        return records
            .GroupBy(r => (r.Depth, r.Type, r.Compacted, r.Reason, Why: why(r)))
            .OrderByDescending(g => g.Key.Depth).ThenByDescending(g => g.Sum(r => r.PauseMs))
            .Select(g =>
                $"gen{g.Key.Depth} {name(Kinds, g.Key.Type)}{(g.Key.Compacted ? " compacting" : "")}, {name(Reasons, g.Key.Reason)}, {g.Key.Why}: " +
                $"{g.Count() / (double)runs:0.#} per run, pauses {g.Sum(r => r.PauseMs) / runs:F1} ms per run " +
                $"({g.Min(r => r.PauseMs):F1} to {g.Max(r => r.PauseMs):F1} each), kept {g.Sum(r => r.PromotedBytes) / (double)runs / 1048576:F1} MB per run")
            .ToList();
    }

    /// <summary>The budget the collector found spent, and any condition that moved the depth, e.g. "gen2 budget spent; low card efficiency".</summary>
    private static string why(GcRecord r)
    {
        int budget = (int)(r.CondemnGens >> 4) & 3;
        var parts = new List<string> { $"gen{budget} budget spent" };
        for (int bit = 0; bit < Conditions.Length; bit++)
            if ((r.CondemnConditions & (1u << bit)) != 0) parts.Add(Conditions[bit]);
        return string.Join("; ", parts);
    }

    private static string name(string[] names, int code) =>
        code >= 0 && code < names.Length ? names[code] : "code " + code.ToString(CultureInfo.InvariantCulture);
}
