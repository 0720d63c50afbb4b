/*
 * Runs the crash reporter against a fresh temporary data folder and then reads back what landed in
 * its crash folder. Most tests start the shared reporter with the shared logger, cause an error
 * and inspect the report files; the folder tests call the static write, list and scrub functions
 * directly, without a running reporter. One test goes through the whole game scene, and one lets a
 * separate process die from an unhandled exception, because that would take the test runner down
 * with it. Logged messages are collected from the moment of construction, so notes made while the
 * reporter starts can be checked too.
 */
using System.Diagnostics;
using System.Reflection;
using Zelt.Engine;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>Crash reports: what one holds, how many are kept, how they are written and noticed.</summary>
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// A made-up home, so the expected text is the same on each machine; the real home folder has a
    /// test of its own.
    /// </summary>
    private const string HOME = "/home/player-ann";
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and report
    /// counts start from zero.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("zelt-crash-").FullName;
    private readonly Logger logger = new() { Sink = null };
    private readonly List<LogMessage> logged = new();
    private readonly CrashReportSdk sdk = new() { gameVersion = "9.8.7", codeVersion = 116, buildVersion = 4, home = HOME };

    public CrashReportTests() => logger.MessageLogged += logged.Add;

    public void Dispose()
    {
        // The reporter is stopped before its folder goes. An IOException in the delete is
        // swallowed, so a file still held open cannot fail a test that passed.
        sdk.stop();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Where the reporter is expected to write once it is given the data folder; the tests that
    /// plant files beforehand must use this same path.
    /// </summary>
    private string crashes => Path.Combine(data, CrashReportFolder.FOLDER_NAME);

    /// <summary>
    /// The path of the helper program is read from metadata stored in this test assembly at build
    /// time. Single throws if the key is missing or present twice.
    /// </summary>
    private static string ChildPath =>
        typeof(CrashReportTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "CrashChildPath").Value!;

    /// <summary>
    /// The exception is really thrown and caught, because one that is only constructed has no stack
    /// trace. This method's own name then appears in the stack, which the first test looks for.
    /// </summary>
    private static Exception thrown(string message)
    {
        try { throw new InvalidOperationException(message); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void AReportHoldsTheVersionsTheExceptionAndTheLastFiftyLogLinesWithTheHomeFolderWrittenAsTilde()
    {
        sdk.start(data, logger);
        for (int i = 0; i < 60; i++) logger.Info($"line {i:D2} read {HOME}/saves/{i}.json");
        string path = sdk.reportException(thrown($"no table at {HOME}/zelt/tables.bytes"), "unhandled exception")!;

        string text = File.ReadAllText(path);
        Assert.Equal(crashes, Path.GetDirectoryName(path));
        foreach (string field in new[] { "time (UTC): ", "game version: 9.8.7", "build: 4", "code version: 116", "kind: unhandled exception",
                     "type: System.InvalidOperationException", "message: no table at ~/zelt/tables.bytes", "stack:", "last log lines (50):" })
            Assert.Contains(field, text);
        Assert.Matches(@"time \(UTC\): \d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z", text);
        Assert.Contains(nameof(thrown), text);
        Assert.DoesNotContain("line 09 ", text);
        Assert.Contains("[info] line 10 read ~/saves/10.json", text);
        Assert.Contains("[info] line 59 read ~/saves/59.json", text);
        Assert.DoesNotContain(HOME, text);
    }

    [Theory]
    [InlineData("/home/ann", "at /home/ann/zelt/a.cs:line 3", "at ~/zelt/a.cs:line 3")]
    [InlineData("/home/ann/", "/home/ann", "~")]
    [InlineData(@"C:\Users\ann", @"in C:\Users\ann\zelt\a.cs and C:/Users/ann/zelt", @"in ~\zelt\a.cs and ~/zelt")]
    [InlineData("/", "/usr/share/x", "/usr/share/x")]
    [InlineData("", "/home/ann/x", "/home/ann/x")]
    public void TheHomeFolderIsWrittenAsTildeInEitherSlashButARootIsLeftAlone(string home, string text, string scrubbed) =>
        Assert.Equal(scrubbed, CrashReportFolder.scrub(text, home));

    [Fact]
    public void TheRealHomeFolderNeverReachesAReport()
    {
        // Without a home folder the check below would prove nothing, as there would be no path to
        // replace.
        string home = CrashReportFolder.homeFolder();
        Assert.False(string.IsNullOrEmpty(home));
        var real = new CrashReportSdk();
        try
        {
            real.start(data, logger);
            // The path sits inside the exception message, so it reaches the report through the
            // message and not through a log line.
            string text = File.ReadAllText(real.reportException(thrown($"cannot read {Path.Combine(home, "x")}"), "test")!);
            Assert.DoesNotContain(home, text);
            Assert.Contains("~", text);
        }
        finally { real.stop(); }
    }

    [Fact]
    public void EachDistinctEngineErrorMakesOneReportHoweverOftenItRepeats()
    {
        sdk.start(data, logger);
        logger.Warning("only a warning");
        // Thirty equal errors count as one, and the two equal exceptions as another, which gives
        // the two reports expected below. The warning adds none.
        for (int i = 0; i < 30; i++) logger.Error("the font is broken");
        logger.Exception(thrown("no stage"), "loading");
        logger.Exception(thrown("no stage"), "loading");

        string[] reports = CrashReportFolder.reports(crashes);
        Assert.Equal(2, reports.Length);
        // Both reports are searched as a set, so the test does not depend on which of them is
        // listed first.
        string[] texts = reports.Select(File.ReadAllText).ToArray();
        Assert.Single(texts, t => t.Contains("message: the font is broken", StringComparison.Ordinal) && t.Contains("kind: engine error", StringComparison.Ordinal));
        Assert.Single(texts, t => t.Contains("message: loading: InvalidOperationException: no stage", StringComparison.Ordinal));
        Assert.DoesNotContain(texts, t => t.Contains("message: only a warning", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(25, CrashReportFolder.MAX_REPORTS)]
    [InlineData(2, CrashReportFolder.MAX_REPORTS)]
    public void OnlyTheNewestReportsAreKept(int written, int keep)
    {
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var paths = new List<string>();
        // Each report is stamped one second after the previous, which makes the order of age
        // certain. With 5 written and 3 kept, reports 2, 3 and 4 remain.
        for (int i = 0; i < written; i++) paths.Add(CrashReportFolder.write(crashes, start.AddSeconds(i), $"report {i}", keep));

        // The comparison is ordered: the list must run from oldest to newest. For 2 written and a
        // larger limit, Math.Min gives 2 and nothing is dropped.
        Assert.Equal(paths.TakeLast(Math.Min(written, keep)), CrashReportFolder.reports(crashes));
        Assert.Equal($"report {written - 1}", File.ReadAllText(paths[^1]));
    }

    [Fact]
    public void AWriteKilledBeforeItsRenameLeavesNoReportAndItsStrayIsClearedAtTheNextStart()
    {
        string kept = CrashReportFolder.write(crashes, DateTime.UtcNow, "whole");
        // A finished write must have renamed its temporary file, so none with that extension is
        // left.
        Assert.Empty(Directory.GetFiles(crashes, "*" + CrashReportFolder.TEMP_EXTENSION));
        // What a run killed between writing and renaming leaves behind.
        string stray = Path.Combine(crashes, CrashReportFolder.PREFIX + "20260101-000000-000-1-0001" + CrashReportFolder.TEMP_EXTENSION);
        File.WriteAllText(stray, "time (UTC): 2026-01-01T00:00");

        // The unfinished file is already skipped by the listing, before any start has removed it.
        Assert.Equal([kept], CrashReportFolder.reports(crashes));
        sdk.start(data, logger);
        Assert.False(File.Exists(stray));
        Assert.Equal("whole", File.ReadAllText(kept));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheNextStartSaysHowManyReportsEarlierRunsLeftAndWhere(int earlier)
    {
        // These writes may fall within the same instant, yet each needs a file of its own or the
        // count in the note would be too low.
        for (int i = 0; i < earlier; i++) CrashReportFolder.write(crashes, DateTime.UtcNow, $"report {i}");
        sdk.start(data, logger);

        LogMessage[] notes = logged.Where(m => m.Message.StartsWith("crash reports:", StringComparison.Ordinal)).ToArray();
        if (earlier == 0) Assert.Empty(notes);
        else
        {
            LogMessage note = Assert.Single(notes);
            Assert.Equal(LogType.Info, note.Type);
            Assert.Equal($"crash reports: {earlier} from earlier runs in {crashes}", note.Message);
        }
    }

    [Fact]
    public void TheGameSceneStartsCrashReportingIntoThePersistentDataFolder()
    {
        // The scene keeps static state, so it is reset before the test and again in the finally
        // block, where a failed assertion cannot leak it into other tests.
        GameScene.resetAll();
        try
        {
            using var engine = new Engine.Engine(new Engine.Headless.HeadlessBackend(), new EngineOptions { PersistentDataPath = data });
            engine.Logger.Sink = null;
            GameScene.build(engine, StartupRun.editor());
            engine.Logger.Error("a scene error");

            string text = File.ReadAllText(Assert.Single(CrashReportFolder.reports(crashes)));
            Assert.Contains("message: a scene error", text);
            Assert.Contains($"code version: {Pelk_Common.VersionInfo.CODE_VERSION}", text);
        }
        finally { GameScene.resetAll(); }
    }

    [Fact]
    public async Task ACrashInAChildProcessLeavesExactlyOneReport()
    {
        Assert.True(File.Exists(ChildPath), $"the crash child was not built at {ChildPath}");
        // The variable names the dotnet host that runs the tests, when it is set; otherwise the
        // one on the path is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList quotes each entry itself, so the message with its spaces and apostrophe
        // arrives as one argument.
        foreach (string argument in new[] { ChildPath, data, "the child's own crash" }) start.ArgumentList.Add(argument);
        // No crash dump for the deliberate crash.
        start.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        using Process child = Process.Start(start)!;
        // Both streams are read from the start. If they were read only after the exit, a child
        // that filled a pipe would block on its write and never end.
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        Task<string> errors = child.StandardError.ReadToEndAsync();
        // A guard against a hung child, not a speed check.
        using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await child.WaitForExitAsync(hang.Token);
        string said = await output + await errors;

        Assert.NotEqual(0, child.ExitCode);
        Assert.Contains("the child's own crash", said);
        // All files in the folder are counted, not only those listed as reports, so a leftover
        // temporary file would fail the test as well.
        string text = File.ReadAllText(Assert.Single(Directory.GetFiles(crashes)));
        Assert.Contains("kind: unhandled exception", text);
        Assert.Contains("message: the child's own crash", text);
        Assert.Contains("[info] crash child about to throw", text);
    }
}
