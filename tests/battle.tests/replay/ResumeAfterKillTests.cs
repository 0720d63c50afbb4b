using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Zelt.Battle.Tests.Field;
using zelt;

namespace Zelt.Battle.Tests.Replay;

/// <summary>A battle whose process was killed in the middle is played back from its log to where it was, then plays on.</summary>
[Collection(BattleCollection.Name)]
public sealed class ResumeAfterKillTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("zelt-resume-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    private static string childPath =>
        typeof(ResumeAfterKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "ReplayChildPath").Value!;

    private const int STAGE = 4, SEED = 11, KILL_AFTER = 1000;

    [Fact]
    public void A_killed_battle_resumes_from_its_log_exactly_where_it_stood_and_the_player_plays_on()
    {
        string assets = Path.Combine(BattleWorld.repoRoot(), "assets");
        var stood = new ConcurrentDictionary<int, string>();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { childPath, assets, data, STAGE.ToString(), SEED.ToString() }) start.ArgumentList.Add(a);
        using (Process child = Process.Start(start)!)
        {
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.Split(' ', 2) is [var step, var rest]) stood[int.Parse(step)] = rest;
            };
            var errors = new ConcurrentQueue<string>();
            child.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            var waited = Stopwatch.StartNew();
            while (!stood.Keys.Any(k => k >= KILL_AFTER) && !child.HasExited && waited.Elapsed < TimeSpan.FromMinutes(3)) Thread.Sleep(20);
            if (child.HasExited) throw new Xunit.Sdk.XunitException("the child should still be playing: " + string.Join("\n", errors));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        var store = new ReplayStore(data);
        BattleReplay left = store.unfinished() ?? throw new Xunit.Sdk.XunitException("the killed battle left no log");
        Assert.True(left.reached >= KILL_AFTER, $"the log reached update {left.reached}");
        Assert.Contains(left.commands, c => c.adReward == FightDefine.ResType.GOLD);
        // The last mark the child printed before it died (a kill may fall between the log's mark and the print).
        int at = stood.Keys.Where(k => k <= left.reached).Max();

        using var sim = new BattleSimulation(assets, SEED, bot: false);
        sim.stopAt = at;
        sim.start(left, resumeAt: left.reached);
        FightField f = sim.fightField;
        while (f.frame < at) sim.world.RunFrame();
        Assert.Equal(stood[at], $"{ReplaySummary.of(f).line()} gold={f.playerRes!.gold:R} wood={f.playerRes.wood:R}");

        // Past the log the player is in charge again (here the bot, as in the child), and the battle plays to its end.
        sim.stopAt = int.MaxValue;
        sim.runUntil(f.time + 2);
        Assert.False(f.isReplaying);
        f.addPlayerInput(new RemoveBuildTempInput());
        sim.runUntil(BattleSimulation.DEFAULT_MAX_TIME);
        Assert.NotEqual(FightDefine.FightResult.NONE, f.result);
        // The resumed battle's record holds the log's commands and the player's since.
        BattleReplay again = sim.recording!;
        Assert.Equal(left.commands.Count + 1, again.commands.Count);
        Assert.NotNull(again.end);
    }
}
