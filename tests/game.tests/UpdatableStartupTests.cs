/*
 * Drives whole start-ups against a local HTTP server that serves a built update layout, and checks
 * the procedures visited, the progress shown and what is left on the device. The tests share one
 * pattern: change the layout or the server, call start, run until the start window or a problem
 * appears, then assert. Runs within a test use the same device folder, so a later start finds what
 * an earlier one installed, and their order matters. The last test instead holds the download open
 * and fires resource events by hand to check the bar's arithmetic.
 */
using System.Text.RegularExpressions;
using Zelt.Framework;
using Zelt.Framework.Tests;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>The start-up in updatable mode against the pack builder's server layout on a stock static-file host.</summary>
public sealed class UpdatableStartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the layout, server and device folder
    /// start fresh and a fault set in one case cannot reach another.
    /// </summary>
    private readonly StartupLayout layout = new();
    private readonly TestHttpServer server;
    private readonly string device = Directory.CreateTempSubdirectory("zelt-device-").FullName;
    private readonly string noPacks = Directory.CreateTempSubdirectory("zelt-nopacks-").FullName;

    public UpdatableStartupTests() => server = new TestHttpServer(layout.ServerFolder);

    public void Dispose()
    {
        // The server goes first because it serves files out of the layout's folder, which is
        // disposed next.
        server.Dispose();
        layout.Dispose();
        foreach (string d in new[] { device, noPacks })
            try { Directory.Delete(d, true); } catch (IOException) { }
    }

    private string resources => Path.Combine(device, "Resources");
    private string deviceList => Path.Combine(resources, ResourceComponent.VersionListFileName);

    private StartupRun start(string? packs = null, Action<StartupRun>? tweak = null)
    {
        var run = new StartupRun(StartupRun.updatable(layout, server.BaseAddress, packs), device, beforeStart: root =>
        {
            // Short limits make a hanging pack end as a failed download within seconds rather than
            // stall the test.
            root.GetScript<WebRequestComponent>()!.Timeout = TimeSpan.FromSeconds(2);
            root.GetScript<ResourceComponent>()!.DownloadIdleTimeout = TimeSpan.FromSeconds(2);
        }, watchLauncher: true);
        tweak?.Invoke(run);
        return run;
    }

    /// <summary>
    /// Progress texts end in their percentage, so "text(9%)" becomes "text" and can be compared
    /// with the bare constant.
    /// </summary>
    private static string textOf(string line) => Regex.Replace(line, @"\(\d+%\)$", "");

    private int packRequests(string pack) => server.CountRequests(r => r.Contains("/" + pack + ".", StringComparison.Ordinal));

    [Fact]
    public void AFreshDeviceDownloadsEverythingThenStartsWithoutDownloadsGetsOnlyAChangedPackAndFallsBackToItsOwnListWhenTheServerIsDown()
    {
        // The using block closes this run before the next one opens the same device folder.
        using (var fresh = start(noPacks))
        {
            fresh.untilStartWindow();
            Assert.Equal(["MainProcedure", "CheckVersionProcedure", "UpdateVersionProcedure", "VerifyResourcesProcedure", "UpdateResourcesProcedure", "LoginProcedure"], fresh.visited);
            Assert.Equal(
                [(0.01f, LanInner.LOADING_START), (0.05f, LanInner.LOADING_CHECK_VERSION_FIEL), (0.08f, LanInner.GOT_VERSION_FIEL),
                 (0.15f, LanInner.UPDATE_FILES_LIST), (0.18f, LanInner.UPDATE_FILES_LIST), (0.25f, LanInner.UPDATE_FILES_LIST)],
                fresh.progress.Take(6).Select(p => (p.Percent, textOf(p.Text))));
            // The first six entries are fixed, but the number of download entries depends on
            // timing, so they are taken by their text and checked for order and end points instead
            // of being listed.
            var downloading = fresh.progress.Skip(6).TakeWhile(p => textOf(p.Text) == LanInner.UPDATE_FILES).Select(p => p.Percent).ToList();
            Assert.NotEmpty(downloading);
            // A sequence equal to its sorted self never steps back; repeated values are allowed.
            Assert.Equal(downloading.Order(), downloading);
            Assert.InRange(downloading[0], 0.25f, 1f);
            Assert.Equal(1f, downloading[^1], 4);
            // Comparing all that remains after the download also proves that just these two
            // entries follow it.
            Assert.Equal([(1f, LanInner.UPDATE_FILES_END), (1f, LanInner.LOADING_CONFIG)], fresh.progress.Skip(6 + downloading.Count).Select(p => (p.Percent, textOf(p.Text))));
            // With an empty pack folder nothing is installed beforehand, so the finished count
            // must equal the number of packs on the server.
            int packs = layout.serverPacks().Length;
            Assert.Matches($@"^{packs}/{packs}  [\d.]+ (Bytes|KB|MB)/[\d.]+ (KB|MB)  100\.00%  [\d.]+ (Bytes|KB|MB)/s$", fresh.details[^1]);
            Assert.Equal(1, fresh.get<ResourceComponent>().InternalResourceVersion);
        }

        using (var again = start(noPacks))
        {
            again.untilStartWindow();
            // The device now holds every pack, so verification leads straight to login and
            // UpdateResourcesProcedure is absent.
            Assert.Equal(["MainProcedure", "CheckVersionProcedure", "UpdateVersionProcedure", "VerifyResourcesProcedure", "LoginProcedure"], again.visited);
            Assert.Equal((1f, LanInner.UPDATE_FILES_END + "(100%)"), again.progress[^2]);
        }

        layout.publishChangedConfig(2);
        // Counts the pack requests made so far, leaving out version lists, which are .dat files
        // too; skipping this many later leaves those of the changed start alone.
        int before = server.Requests.Count(r => r.EndsWith(".dat", StringComparison.Ordinal) && !r.Contains("VersionList", StringComparison.Ordinal));
        using (var changed = start(noPacks))
        {
            changed.untilStartWindow();
            Assert.Contains("UpdateResourcesProcedure", changed.visited);
            Assert.Equal(2, changed.get<ResourceComponent>().InternalResourceVersion);
        }
        string[] fetched = server.Requests.Where(r => r.EndsWith(".dat", StringComparison.Ordinal) && !r.Contains("VersionList", StringComparison.Ordinal)).Skip(before).ToArray();
        Assert.Single(fetched);
        Assert.StartsWith(StartupLayout.PLATFORM + "/gameconfig.", fetched[0]);

        server.Stop();
        using var offline = start(noPacks);
        offline.untilStartWindow();
        // With no version file to be had, the list update is skipped and the device's own list is
        // verified, which is version 2 from the start before.
        Assert.Equal(["MainProcedure", "CheckVersionProcedure", "VerifyResourcesProcedure", "LoginProcedure"], offline.visited);
        Assert.Contains((0.09f, LanInner.UPDATE_ERROR + "(9%)"), offline.progress);
        Assert.Equal(2, offline.get<ResourceComponent>().InternalResourceVersion);
    }

    [Fact]
    public void WithoutAListOnTheDeviceAnUnreachableServerOffersOnlyRetryWhichRunsTheChainAgain()
    {
        string versionFile = layout.VersionFile, aside = versionFile + ".aside";
        // Moving the file away leaves the server running but without its version file, and the
        // device is still empty, so there is no installed version to offer.
        File.Move(versionFile, aside);
        using var run = start();
        UpdateWindow w = run.untilProblem();
        Assert.StartsWith(StartupProblem.SERVER_UNREACHABLE, w.problemText);
        Assert.Equal([StartupProblem.RETRY], run.choiceLabels());
        Assert.Equal(0.09f, w.loadingBar);

        run.choose(StartupProblem.RETRY);
        run.untilProblem();
        // One visit comes from the start and one from the retry, which shows that the chain went
        // back to the version check.
        Assert.Equal(2, run.visited.Count(v => v == "CheckVersionProcedure"));

        File.Move(aside, versionFile);
        run.choose(StartupProblem.RETRY);
        run.untilStartWindow();
        // The launcher may already be gone once the start window is up, and that counts as having
        // no problem.
        Assert.False(run.launcher?.hasProblem ?? false);
    }

    [Fact]
    public void AServerThatIsNotThereAtAllGivesTheSameMessage()
    {
        // Here the connection itself fails, whereas the test above gets an answer from a running
        // server.
        server.Stop();
        using var run = start();
        Assert.StartsWith(StartupProblem.SERVER_UNREACHABLE, run.untilProblem().problemText);
        Assert.Equal([StartupProblem.RETRY], run.choiceLabels());
    }

    /// <summary>
    /// Pairs a fault's name with the start of the message it must give. The name selects a case in
    /// the test's switch, so a new row needs a case there too; without one the update would succeed
    /// and no problem would show.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "version file not JSON", StartupProblem.VERSION_FILE_BAD },
        { "version file with a wrong type", StartupProblem.VERSION_FILE_BAD },
        { "version file with a negative length", StartupProblem.VERSION_FILE_BAD },
        { "forced update", StartupProblem.FORCE_UPDATE },
        { "version list tampered", StartupProblem.LIST_FAILED },
        { "version list truncated", StartupProblem.LIST_FAILED },
        { "version list too large", StartupProblem.LIST_FAILED },
        { "pack tampered", StartupProblem.DOWNLOAD_FAILED },
        { "pack truncated", StartupProblem.DOWNLOAD_FAILED },
        { "pack too large", StartupProblem.DOWNLOAD_FAILED },
        { "pack answered with 500", StartupProblem.DOWNLOAD_FAILED },
        { "pack answered with 404", StartupProblem.DOWNLOAD_FAILED },
        { "pack that hangs", StartupProblem.DOWNLOAD_FAILED },
        { "pack whose connection drops midway", StartupProblem.DOWNLOAD_FAILED },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyUpdateStopsWithItsMessageLeavesTheInstalledVersionUntouchedAndPlaysIt(string fault, string message)
    {
        // Installs version 1 first, so that the faulty update has something to leave untouched and
        // to fall back on.
        using (var first = start())
        {
            first.untilStartWindow();
        }
        byte[] installedList = File.ReadAllBytes(deviceList);
        // Version 2 is published before the fault is applied, since a start with nothing new to
        // fetch would never reach the broken list or pack.
        layout.publishChangedConfig(2);
        string pack = Path.Combine(layout.PlatformFolder, layout.serverPacks().Single(p => p.StartsWith("gameconfig.", StringComparison.Ordinal)));
        // The folder can hold the lists of both versions, so the one named by the current version
        // file is picked.
        string listFile = Directory.GetFiles(layout.PlatformFolder, "VersionList.*").Single(isNewList);
        string version = File.ReadAllText(layout.VersionFile);
        switch (fault)
        {
            case "version file not JSON": File.WriteAllText(layout.VersionFile, "<html>moved</html>"); break;
            // The replacement matches the exact spacing of the written JSON; if that format
            // changed, the file would stay valid and the wait for a problem would fail.
            case "version file with a wrong type": File.WriteAllText(layout.VersionFile, version.Replace("\"ForceUpdateGame\": false", "\"ForceUpdateGame\": \"no\"")); break;
            case "version file with a negative length": File.WriteAllText(layout.VersionFile, Regex.Replace(version, "\"VersionListCompressedLength\": \\d+", "\"VersionListCompressedLength\": -3")); break;
            case "forced update": File.WriteAllText(layout.VersionFile, version.Replace("\"ForceUpdateGame\": false", "\"ForceUpdateGame\": true")); break;
            case "version list tampered": server.Corrupt(Path.GetFileName(listFile), 100); break;
            case "version list truncated": truncate(listFile); break;
            case "version list too large": server.MakeEndless(Path.GetFileName(listFile)); break;
            case "pack tampered": server.Corrupt(Path.GetFileName(pack), 100); break;
            case "pack truncated": truncate(pack); break;
            case "pack too large": server.MakeEndless(Path.GetFileName(pack)); break;
            case "pack answered with 500": server.Break(Path.GetFileName(pack)); break;
            case "pack answered with 404": File.Delete(pack); break;
            // The request is never completed, so the idle timeout set in start is what ends it.
            case "pack that hangs": server.Hang[Path.GetFileName(pack)] = true; break;
            case "pack whose connection drops midway": server.DropMidway(Path.GetFileName(pack)); break;
        }

        using var run = start();
        UpdateWindow w = run.untilProblem();
        Assert.StartsWith(message, w.problemText);
        Assert.Equal([StartupProblem.RETRY, StartupProblem.PLAY_INSTALLED], run.choiceLabels());
        // A byte-for-byte match shows that the new list did not replace the installed one before
        // the update was complete.
        Assert.Equal(installedList, File.ReadAllBytes(deviceList));
        string temp = Path.Combine(resources, "Temp");
        Assert.True(!Directory.Exists(temp) || Directory.GetFiles(temp).Length == 0, "a download was left half-written");

        run.choose(StartupProblem.PLAY_INSTALLED);
        run.untilStartWindow();
        Assert.Equal(1, run.get<ResourceComponent>().InternalResourceVersion);
    }

    /// <summary>
    /// Rebuilds the list's server file name from the hash in the version file and compares names.
    /// The hash is a signed int, hence the optional minus in the pattern.
    /// </summary>
    private bool isNewList(string file)
    {
        string version = File.ReadAllText(layout.VersionFile);
        int hash = int.Parse(Regex.Match(version, "\"VersionListHashCode\": (-?\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        return Path.GetFileName(file) == VersionList.ServerFileName(hash);
    }

    /// <summary>
    /// Keeps the first half, rounded down: 101 bytes become 50, so the file is still served but is
    /// shorter than announced.
    /// </summary>
    private static void truncate(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
    }

    [Fact]
    public void ASecondStartOfAResourceSetsItsLengthBackToNothingAndARetriedFailureDropsItUntilItStartsAgain()
    {
        // With every pack hanging, no real download moves the bar, and the procedure stays current
        // while the test fires its own events.
        foreach (string p in layout.serverPacks()) server.Hang[p] = true;
        using var run = start(noPacks);
        run.runUntil(() => run.get<ProcedureComponent>().CurrentProcedure is UpdateResourcesProcedure, "the download");
        var proc = (UpdateResourcesProcedure)run.get<ProcedureComponent>().CurrentProcedure!;
        EventBusComponent bus = run.get<EventBusComponent>();
        long total = proc.m_UpdateTotalCompressedLength;
        float bar() => run.launcher!.loadingBar;

        // The bar is read straight after each FireNow with no frame run between, so the handlers
        // must have updated it by the time the call returns.
        bus.FireNow(this, new ResourceUpdateStartEvent { Name = "extra" });
        bus.FireNow(this, new ResourceUpdateChangedEvent { Name = "extra", CurrentLength = (int)(total / 2) });
        // The download fills the bar from 0.25 to 1: with a total of 1000, 500 bytes give 0.25 +
        // 0.75 * 500 / 1000 = 0.625. The product is a float before the division, so nothing is cut
        // to zero.
        Assert.Equal(0.25f + 0.75f * (total / 2) / total, bar(), 4);
        bus.FireNow(this, new ResourceUpdateStartEvent { Name = "extra" });
        // Starting the same name again replaces its length with zero instead of adding a second
        // entry.
        Assert.Equal(0.25f, bar(), 4);
        bus.FireNow(this, new ResourceUpdateChangedEvent { Name = "extra", CurrentLength = (int)(total / 4) });
        bus.FireNow(this, new ResourceUpdateFailureEvent { Name = "extra", RetryCount = 1, TotalRetryCount = 3 });
        // The failure takes away the quarter just reported, which had put the bar near 0.4375.
        Assert.Equal(0.25f, bar(), 4);
        // A change for a name that has no entry is ignored until another start event adds it, so
        // the bar stays put.
        bus.FireNow(this, new ResourceUpdateChangedEvent { Name = "extra", CurrentLength = (int)(total / 2) });
        Assert.Equal(0.25f, bar(), 4);
        Assert.DoesNotContain(proc.m_UpdateLengthData, d => d.Name == "extra");
    }
}
