/*
 * Installs version 1 on a device folder, publishes version 2 and then breaks the update in
 * different ways: by a faulty pack, by an exception during the check, or by a kill at each step
 * the update reports. Each test ends by stopping the server and calling StartOffline, which can
 * then use only what lies on the device. Up to the "committed" step that start must bring up
 * version 1, from it on version 2. Kills are tried twice, on copies of the device folder taken at
 * each step and with a real child process.
 */
namespace Zelt.Framework.Tests;

/// <summary>
/// An update from version 1 to 2 that goes wrong, on the server or by a kill, leaves version 1
/// whole on the device: it still starts offline, and nothing of the failed update stays behind.
/// </summary>
public sealed class UpdateTransactionTests : IDisposable
{
    private readonly UpdateServerLayout _layout = new();
    private readonly TestHttpServer _server;
    private readonly string _device;

    public UpdateTransactionTests()
    {
        _server = new TestHttpServer(_layout.ServerFolder);
        _device = Path.Combine(_layout.Folder, "device");
        // The harness is disposed before version 2 is built, so every test begins with a finished
        // installation that no running game holds.
        using (var h = UpdateRun.Harness(_device))
            Assert.True(new UpdateRun(h).All(_layout, _server));
        // Only the config asset changes. From here on the server offers version 2 and the device
        // holds version 1, and gameconfig is the one pack that differs, which is why the tests
        // expect a single resource to fetch.
        AssetFixture.Write(_layout.AssetsFolder, AssetFixture.Config, "config v2, longer");
        _layout.Build(2);
    }

    public void Dispose()
    {
        // The server goes first because it serves files out of the folder that the layout deletes.
        _server.Dispose();
        _layout.Dispose();
    }

    private string Prefix => _server.BaseAddress + UpdateServerLayout.Platform;
    /// <summary>
    /// Looked up in the list the server publishes at the moment of the call, so it has to be read
    /// before a test replaces that list.
    /// </summary>
    private string ChangedPack => Path.Combine(_layout.ServerFolder, UpdateServerLayout.Platform, _layout.ServerList().Find("gameconfig")!.ServerFileName);

    // Tight enough that a hanging or trickling server fails within seconds, loose enough for a loaded machine.
    private static FrameworkHarness Harness(string device) => new(persistentPath: device, beforeStart: h =>
    {
        h.Resource.SetResourceMode(ResourceMode.Updatable);
        h.Resource.DownloadIdleTimeout = TimeSpan.FromSeconds(2);
        h.Resource.DownloadMinimumRate = 1000;
        h.Resource.UpdateRetryCount = 1;
    });

    /// <summary>Starts as the start-up does without a server: the device's own list, checked; returns the version that came up.</summary>
    private static (int Version, string Config) StartOffline(string device)
    {
        using var h = Harness(device);
        var run = new UpdateRun(h);
        Assert.True(run.LoadLocalVersionList(), run.VersionListError);
        // A count of zero means the device's own files satisfy its own list; anything else would
        // need the server, which the callers have stopped.
        Assert.Equal(0, run.CheckResources().Count);
        string config = AssetLoadProbe.Load(h, AssetFixture.Config).Text!;
        // The Temp folder may be missing altogether, which is as good as empty. Together with the
        // next check this shows that the start has cleared away half-done downloads and
        // half-written lists.
        Assert.Empty(Directory.Exists(Path.Combine(device, "Resources", "Temp")) ? Directory.GetFiles(Path.Combine(device, "Resources", "Temp")) : []);
        Assert.Empty(Directory.GetFiles(Path.Combine(device, "Resources"), "*.tmp"));
        return (h.Resource.InternalResourceVersion, config);
    }

    [Theory]
    [InlineData("truncated", "bytes, expected")]
    [InlineData("tampered", "hash")]
    [InlineData("hanging", "no answer")]
    [InlineData("500", "HTTP 500")]
    [InlineData("endless", "announces")]
    [InlineData("trickling", "did not arrive within")]
    [InlineData("absurd length", "bytes, expected 2147483647")]
    public void AnUpdateWhoseNewPackFailsKeepsTheInstalledVersion(string fault, string expected)
    {
        // The server's faults are set by file name, so the name is taken from the same path whose
        // bytes the other cases damage.
        string file = ChangedPack, name = Path.GetFileName(file);
        byte[] bytes = File.ReadAllBytes(file);
        switch (fault)
        {
            // The version list is left alone and still tells the full length, so the pack arrives
            // three bytes short of it.
            case "truncated": File.WriteAllBytes(file, bytes[..^3]); break;
            // One flipped bit in the middle keeps the length right, so only the hash can tell that
            // the pack is damaged.
            case "tampered": bytes[bytes.Length / 2] ^= 0x01; File.WriteAllBytes(file, bytes); break;
            case "hanging": _server.Hang[name] = true; break;
            case "500": _server.Break(name); break;
            case "endless": _server.MakeEndless(name); break;
            case "trickling": _server.Trickle(name, TimeSpan.FromMilliseconds(100)); break;
            case "absurd length":
                // Here the pack stays good and the list is wrong. PublishList also writes a
                // matching version file, and VersionNumbers is read only later, so the list itself
                // is accepted and the failure comes at the pack.
                VersionList list = _layout.ServerList();
                list.Find("gameconfig")!.CompressedLength = int.MaxValue;
                _layout.PublishList(list);
                break;
        }
        string deviceList = Path.Combine(_device, "Resources", "VersionList.dat");
        // Kept to compare byte for byte after the failure: the update fetches the version 2 list
        // first, and that list must not replace the installed one while a pack is missing.
        byte[] installedList = File.ReadAllBytes(deviceList);

        // A trickle never goes idle; only the bound on the whole download stops it.
        using (var h = Harness(_device))
        {
            var run = new UpdateRun(h);
            Assert.True(run.UpdateVersionList(Prefix, _layout.VersionNumbers()));
            Assert.Equal(1, run.CheckResources().Count);
            Assert.False(run.UpdateResources());
            Assert.Contains(expected, run.LastError);
            // The pack's name may stand in the error or in the last event, so both are searched as
            // one text.
            Assert.Contains("gameconfig", run.LastError + run.Events.Last());
            // The running game keeps the version it had, whole.
            Assert.Equal((1, "config v1", "map v1"), (h.Resource.InternalResourceVersion, AssetLoadProbe.Load(h, AssetFixture.Config).Text, AssetLoadProbe.Load(h, AssetFixture.Map).Text));
        }
        Assert.Equal(installedList, File.ReadAllBytes(deviceList));

        _server.Stop();
        Assert.Equal((1, "config v1"), StartOffline(_device));
    }

    [Fact]
    public void ACheckTheDiskStopsIsAnsweredAsAFailureAndLeavesTheInstalledVersion()
    {
        using (var h = Harness(_device))
        {
            var run = new UpdateRun(h);
            Assert.True(run.UpdateVersionList(Prefix, _layout.VersionNumbers()));
            // The hook throws in the middle of the check, standing for a disk that fails there.
            // The exception has to come back through the failure callback and not out of the frame
            // loop.
            h.Resource.UpdateStepReached = step => { if (step == "swept") throw new IOException("the disk went away"); };
            string? failure = null;
            bool completed = false;
            h.Resource.CheckResources((_, _, _, _, _) => completed = true, message => failure = message);
            // Waits for either answer, so a check that wrongly succeeds ends the wait and is
            // reported by the assertion below instead of by a timeout.
            h.RunUntil(() => failure != null || completed, "the resource check's answer");
            Assert.False(completed);
            Assert.Contains("the disk went away", failure);
        }
        _server.Stop();
        Assert.Equal((1, "config v1"), StartOffline(_device));
    }

    [Fact]
    public void AKillAtAnyStepOfAnUpdateLeavesOneWholeVersionThatStartsOffline()
    {
        var snapshots = new List<(string Step, string Folder)>();
        using (var h = Harness(_device))
        {
            h.Resource.UpdateStepReached = step =>
            {
                // Each step gets a numbered folder, since "swept" comes twice and a step's name
                // would not be unique. The copies lie inside the layout's folder and go with it.
                string copy = Path.Combine(_layout.Folder, "kill-" + snapshots.Count);
                CopyFolder(_device, copy);
                snapshots.Add((step, copy));
            };
            Assert.True(new UpdateRun(h).All(_layout, _server));
        }
        // The order is the promise of the update: the pack is downloaded, verified and placed
        // before the list is committed. The first sweep belongs to the resource check, the second
        // clears up after the commit.
        Assert.Equal(["swept", "downloaded gameconfig", "verified gameconfig", "placed gameconfig", "committed", "swept"], snapshots.Select(s => s.Step));
        int switchedAt = snapshots.FindIndex(s => s.Step == "committed");

        // A kill while the new list was being written leaves its temporary file beside the old list.
        string beforeSwitch = snapshots.Single(s => s.Step == "placed gameconfig").Folder;
        // The text breaks off in the middle of a word, so it cannot be read as a list.
        // StartOffline must ignore it and remove it, as its search for *.tmp files demands.
        File.WriteAllText(Path.Combine(beforeSwitch, "Resources", "VersionList.dat.0f0f.tmp"), "{\"InternalResourceVersion\":2,\"Reso");

        _server.Stop();
        foreach (var (folder, i) in snapshots.Select((s, i) => (s.Folder, i)))
        {
            // With the six steps above switchedAt is 4: snapshots 0 to 3 must start as version 1,
            // snapshots 4 and 5 as version 2.
            bool switched = i >= switchedAt;
            Assert.Equal(switched ? (2, "config v2, longer") : (1, "config v1"), StartOffline(folder));
            // The start swept what the other version needed: one pack file per pack of the version in use.
            Assert.Equal(_layout.ServerList().Resources.Count, Directory.GetFiles(Path.Combine(folder, "Resources", "Packs")).Length);
        }
    }

    /// <summary>
    /// The child program's path comes from an attribute of the test assembly named UpdateChildPath;
    /// Single throws if it is missing or given twice.
    /// </summary>
    private static string ChildPath =>
        typeof(UpdateTransactionTests).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "UpdateChildPath").Value!;

    /// <summary>
    /// The number after # picks which occurrence kills the child. For "swept#2" the child counts
    /// down from 2, lets the first sweep pass and dies at the second, after the commit. Without a
    /// number it dies at the first.
    /// </summary>
    [Theory]
    [InlineData("swept#1", 1)]
    [InlineData("downloaded gameconfig", 1)]
    [InlineData("verified gameconfig", 1)]
    [InlineData("placed gameconfig", 1)]
    [InlineData("committed", 2)]
    [InlineData("swept#2", 2)]
    public async Task AProcessKilledAtAStepOfAnUpdateLeavesOneWholeVersionThatStartsOffline(string step, int version)
    {
        Assert.True(File.Exists(ChildPath), $"the update child was not built at {ChildPath}");
        var n = _layout.VersionNumbers();
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The child reads these by position and refuses any other number of them. ArgumentList
        // keeps each one whole, which steps with a space such as "placed gameconfig" need.
        foreach (string a in new[] { ChildPath, _device, Prefix, $"{n.Length}", $"{n.Hash}", $"{n.CompressedLength}", $"{n.CompressedHash}", step })
            start.ArgumentList.Add(a);
        using var child = System.Diagnostics.Process.Start(start)!;
        // Both streams are read from the start, because a child that fills an unread pipe would
        // block and never exit.
        Task<string> output = child.StandardOutput.ReadToEndAsync(), errors = child.StandardError.ReadToEndAsync();
        // A guard against a hung child, not a speed check.
        using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try { await child.WaitForExitAsync(hang.Token); }
        catch (OperationCanceledException)
        {
            child.Kill();
            Assert.Fail("the update child did not end");
        }
        string said = await output;
        // A child that misses its step prints a "finished" line and returns 0, so exit code and
        // text together prove that it died where it should. The child prints the step without its
        // #n, hence the split.
        Assert.True(child.ExitCode != 0 && said.Contains("dying at " + step.Split('#')[0]), $"exit {child.ExitCode}: {said} {await errors}");

        _server.Stop();
        Assert.Equal(version == 2 ? (2, "config v2, longer") : (1, "config v1"), StartOffline(_device));
        Assert.Equal(_layout.ServerList().Resources.Count, Directory.GetFiles(Path.Combine(_device, "Resources", "Packs")).Length);
    }

    private static void CopyFolder(string from, string to)
    {
        // Only files are walked, so an empty folder is missing from the copy.
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copies without overwriting: a target folder that already holds the file makes this
            // throw.
            File.Copy(file, target);
        }
    }
}
