/*
 * Checks updatable resource mode end to end: a real file server hands out built packs, and a
 * device folder receives them. Tests usually install once, change something on the server or the
 * device, then open a new harness on the same folder, which stands for the next start. UpdateRun
 * drives the steps in order: version list, check, download. The assertions compare its recorded
 * events, the server's request log and the files left on the device.
 */
using System.Text;

namespace Zelt.Framework.Tests;

public sealed class UpdatableModeTests : IDisposable
{
    private readonly UpdateServerLayout _layout = new();
    private readonly TestHttpServer _server;
    private readonly string _device;

    public UpdatableModeTests()
    {
        _server = new TestHttpServer(_layout.ServerFolder);
        // Only the path is made here; the folder need not exist until something is installed, and
        // it sits under the layout's folder.
        _device = Path.Combine(_layout.Folder, "device");
    }

    public void Dispose()
    {
        _server.Dispose();
        _layout.Dispose();
    }

    /// <summary>
    /// Joined without a separator, because the server's address already ends in a slash.
    /// </summary>
    private string Prefix => _server.BaseAddress + UpdateServerLayout.Platform;
    private string DevicePacks => Path.Combine(_device, "Resources", "Packs");
    /// <summary>
    /// Looks the name up in the server's current list, so it must be called again after a rebuild
    /// to get a changed pack's new name.
    /// </summary>
    private string PackFileOnServer(string pack) => _layout.ServerList().Find(pack)!.ServerFileName;

    /// <summary>Every file below the device's resource folder, relative, sorted.</summary>
    private string[] DeviceFiles() =>
        Directory.Exists(_device)
            ? Directory.GetFiles(_device, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_device, f).Replace('\\', '/'))
                .Where(f => f.StartsWith("Resources/", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>
    /// The harness is disposed on return, so the caller's next harness starts from what is on disk
    /// and not from state in memory.
    /// </summary>
    private void FreshInstall()
    {
        using var h = UpdateRun.Harness(_device);
        Assert.True(new UpdateRun(h).All(_layout, _server));
    }

    [Fact]
    public void AFreshInstallDownloadsEveryPackVerifiesItAndLoadsFromIt()
    {
        VersionList server = _layout.ServerList();
        using (var h = UpdateRun.Harness(_device))
        {
            var run = new UpdateRun(h);
            Assert.True(run.UpdateVersionList(Prefix, _layout.VersionNumbers()));
            var check = run.CheckResources();
            // On an empty device there is nothing to move or remove, and every listed pack has to
            // be fetched.
            Assert.Equal((0, 0, server.Resources.Count), (check.Moved, check.Removed, check.Count));
            Assert.Equal(server.Resources.Sum(r => (long)r.Length), check.Length);
            Assert.Equal(server.Resources.Sum(r => (long)r.CompressedLength), check.Compressed);

            Assert.True(run.UpdateResources());
            // The whole event list is compared: one start with retry count 0 and one success per
            // pack, in list order. A retry or interleaved downloads would fail here.
            Assert.Equal(server.Resources.SelectMany(r => new[] { $"start {r.Name} 0", $"success {r.Name} {r.CompressedLength}" }), run.Events);
            // The final progress report of each pack must reach its full compressed length.
            foreach (VersionListEntry r in server.Resources)
                Assert.Equal(r.CompressedLength, run.Changed.Last(c => c.Name == r.Name).Length);
            Assert.Equal(1, h.Resource.InternalResourceVersion);
            Assert.Equal("map v1", AssetLoadProbe.Load(h, AssetFixture.Map).Text);
        }
        // An exact match of the file set also proves that no temporary file was left behind.
        Assert.Equal(
            new[] { "Resources/VersionList.dat" }.Concat(server.Resources.Select(r => $"Resources/Packs/{r.ServerFileName}")).Order(StringComparer.Ordinal),
            DeviceFiles());

        // The next start finds everything in place and downloads nothing, not even the list.
        int requests = _server.Requests.Count;
        using (var again = UpdateRun.Harness(_device))
        {
            var run = new UpdateRun(again);
            Assert.True(run.UpdateVersionList(Prefix, _layout.VersionNumbers()));
            Assert.Equal(0, run.CheckResources().Count);
            Assert.Equal("config v1", AssetLoadProbe.Load(again, AssetFixture.Config).Text);
        }
        // The request log only grows, so an equal count means that the second start sent no
        // request at all.
        Assert.Equal(requests, _server.Requests.Count);
    }

    [Fact]
    public void AfterOnePackChangedOnlyThatPackIsFetched()
    {
        FreshInstall();
        AssetFixture.Write(_layout.AssetsFolder, AssetFixture.Config, "config v2, longer");
        // The changed asset has to be written before the build, which packs it under resource
        // version 2.
        _layout.Build(2);
        // Asked for after the build, so this is the new pack's name.
        string changed = PackFileOnServer("gameconfig");
        // Drops the install's requests, so that the counts below cover only the update.
        _server.Requests.Clear();

        using var h = UpdateRun.Harness(_device);
        var run = new UpdateRun(h);
        Assert.True(run.UpdateVersionList(Prefix, _layout.VersionNumbers()));
        var check = run.CheckResources();
        // The outdated pack counts as one to fetch, not as a removed one.
        Assert.Equal((0, 1), (check.Removed, check.Count));
        Assert.True(run.UpdateResources());

        Assert.Equal(["start gameconfig 0", $"success gameconfig {_layout.ServerList().Find("gameconfig")!.CompressedLength}"], run.Events);
        Assert.Equal(1, _server.CountRequests(p => p.EndsWith(changed)));
        Assert.Equal(0, _server.CountRequests(p => p.Contains("/uis.") || p.Contains("/font.")));
        Assert.Equal(2, h.Resource.InternalResourceVersion);
        Assert.Equal("config v2, longer", AssetLoadProbe.Load(h, AssetFixture.Config).Text);
        // The font pack was not requested again, so this load proves that the copy from the first
        // install still serves.
        Assert.Equal("font bytes", AssetLoadProbe.Load(h, AssetFixture.Font).Text);
    }

    [Fact]
    public void ACorruptedPackIsRefusedAndFetchedAgain()
    {
        string file = PackFileOnServer("uis");
        // One bad read spoils the first download and leaves the second one sound.
        _server.Corrupt(file, times: 1);

        using var h = UpdateRun.Harness(_device);
        var run = new UpdateRun(h);
        Assert.True(run.All(_layout, _server));

        Assert.Contains("failure uis 1/3", run.Events);
        Assert.Contains("hash", run.LastError);
        // The order matters: the failure is followed directly by a start with retry count 1 and
        // then the success.
        int failure = run.Events.IndexOf("failure uis 1/3");
        Assert.Equal("start uis 1", run.Events[failure + 1]);
        Assert.StartsWith("success uis", run.Events[failure + 2]);
        // One request for the damaged copy and one for the good one.
        Assert.Equal(2, _server.CountRequests(p => p.EndsWith(file)));
        Assert.Equal(5000, ((AssetBytes)AssetLoadProbe.Load(h, AssetFixture.UiPackage).Asset!).Bytes.Length);
    }

    [Fact]
    public void APackThatStaysCorruptedFailsForGoodAndLeavesNothingHalfWritten()
    {
        string file = PackFileOnServer("uis");
        // Set high enough to outlast the three attempts, so that none of them gets sound bytes.
        _server.Corrupt(file, times: 100);

        using var h = UpdateRun.Harness(_device);
        var run = new UpdateRun(h);
        Assert.True(run.UpdateVersionList(Prefix, _layout.VersionNumbers()));
        run.CheckResources();
        Assert.False(run.UpdateResources());

        Assert.Equal(["failure uis 1/3", "failure uis 2/3", "failure uis 3/3"], run.Events.Where(e => e.StartsWith("failure")));
        // Other packs may be present, but not the failed one, nor a temporary file, nor the
        // version list, whose presence would declare the version installed.
        Assert.DoesNotContain(DeviceFiles(), f => f.Contains("uis") || f.Contains("/Temp/") || f.EndsWith(".tmp") || f.EndsWith("VersionList.dat"));
        // Nothing was installed before, so nothing is usable: no version is half there.
        Assert.Equal(AssetLoadStatus.NotReady, AssetLoadProbe.Load(h, AssetFixture.UiPackage).Status);
        Assert.Equal(AssetLoadStatus.NotReady, AssetLoadProbe.Load(h, AssetFixture.Config).Status);

        // The next start, with a sound server, fetches only what is still missing.
        _server.Corrupt(file, times: 0);
        using var again = UpdateRun.Harness(_device);
        var second = new UpdateRun(again);
        Assert.True(second.UpdateVersionList(Prefix, _layout.VersionNumbers()));
        // Only the failed pack is missing: those that arrived during the failed run are kept and
        // counted as good.
        Assert.Equal(1, second.CheckResources().Count);
        Assert.True(second.UpdateResources());
    }

    [Fact]
    public void WithTheServerDownTheDevicesVersionListIsUsed()
    {
        FreshInstall();
        string versionFile = _server.BaseAddress + UpdateServerLayout.Platform + "Version.txt";
        _server.Stop();

        using var h = UpdateRun.Harness(_device);
        string? failure = null;
        bool answered = false;
        // Both handlers are subscribed before the request, and an unexpected success is turned
        // into a failure message for the wait below.
        h.Bus.Subscribe(WebRequestFailureEvent.EventId, (_, e) => failure = ((WebRequestFailureEvent)e).ErrorMessage);
        h.Bus.Subscribe(WebRequestSuccessEvent.EventId, (_, _) => answered = true);
        h.Get<WebRequestComponent>().AddWebRequest(versionFile, TimeSpan.FromSeconds(5), this);
        h.RunUntil(() => failure != null, "the failed version request", () => answered ? "the stopped server answered" : null);

        var run = new UpdateRun(h);
        // Takes the path that a start without a server takes: the device's own list instead of the
        // numbers from the server.
        Assert.True(run.LoadLocalVersionList());
        Assert.Equal(0, run.CheckResources().Count);
        Assert.Equal(1, h.Resource.InternalResourceVersion);
        Assert.Equal("config v1", AssetLoadProbe.Load(h, AssetFixture.Config).Text);
    }

    [Fact]
    public void WithTheServerDownOnAFreshDeviceTheDevicesListFailsAndNothingIsWritten()
    {
        _server.Stop();
        using var h = UpdateRun.Harness(_device);
        var run = new UpdateRun(h);
        // The numbers are correct, but the list itself cannot be downloaded, and the device has
        // none to fall back on.
        Assert.False(run.UpdateVersionList(Prefix, _layout.VersionNumbers()));
        Assert.False(run.LoadLocalVersionList());
        Assert.Contains("no version list on the device", run.VersionListError);
        Assert.Empty(DeviceFiles());
    }

    /// <summary>
    /// The first four cases put a path in the pack name: a parent folder, a rooted path, a drive
    /// prefix and a backslash. The last keeps a plain pack name and puts the path in an asset
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("../escape", "gameconfig")]
    [InlineData("/tmp/escape", "gameconfig")]
    [InlineData("C:escape", "gameconfig")]
    [InlineData("sub\\escape", "gameconfig")]
    [InlineData("gameconfig", "../../outside.txt")]
    public void AVersionListNamingAPathIsRefusedBeforeAnyFileIsTouched(string packName, string assetPath)
    {
        FreshInstall();
        // Taken after a good install, so any file added, removed or changed by the refused list
        // would show.
        string[] before = DeviceFiles();
        byte[] deviceList = File.ReadAllBytes(Path.Combine(_device, "Resources", "VersionList.dat"));

        // A list whose names are not what the pack builder writes: the hash-named file is placed by hand.
        string json = $$"""{"InternalResourceVersion":9,"Resources":[{"Name":{{System.Text.Json.JsonSerializer.Serialize(packName)}},"Length":1,"Hash":1,"CompressedLength":1,"CompressedHash":1,"Assets":[{{System.Text.Json.JsonSerializer.Serialize(assetPath)}}]}]}""";
        byte[] raw = Encoding.UTF8.GetBytes(json);
        byte[] compressed = HttpFetch.Deflate(raw);
        // The hash is taken over the uncompressed bytes, and the server's file name is made from
        // it.
        int hash = Crc32.Compute(raw);
        File.WriteAllBytes(Path.Combine(_layout.ServerFolder, UpdateServerLayout.Platform, VersionList.ServerFileName(hash)), compressed);

        using var h = UpdateRun.Harness(_device);
        var run = new UpdateRun(h);
        // Lengths and hashes all fit the file, so the refusal has to come from the names inside
        // and not from a failed number check.
        Assert.False(run.UpdateVersionList(Prefix, (raw.Length, hash, compressed.Length, Crc32.Compute(compressed), 9)));

        Assert.Contains("refused", run.VersionListError);
        // The error must quote the offending value: the asset path in the last case, the pack name
        // in the others.
        Assert.Contains(packName == "gameconfig" ? assetPath : packName, run.VersionListError);
        Assert.Equal(before, DeviceFiles());
        Assert.Equal(deviceList, File.ReadAllBytes(Path.Combine(_device, "Resources", "VersionList.dat")));
        Assert.False(File.Exists(Path.Combine(_layout.Folder, "escape")));
    }

    [Fact]
    public void AVersionListThatDoesNotMatchItsNumbersIsRefusedAndTheOldOneKept()
    {
        FreshInstall();
        byte[] deviceList = File.ReadAllBytes(Path.Combine(_device, "Resources", "VersionList.dat"));
        var n = _layout.VersionNumbers();
        // Spoils the first download of the list only.
        _server.Corrupt(VersionList.ServerFileName(n.Hash), times: 1);
        File.Delete(Path.Combine(_device, "Resources", "VersionList.dat"));
        // One byte short, the device's list no longer matches the numbers. Left whole, it would be
        // accepted without a download and the corrupted copy would never be read.
        File.WriteAllBytes(Path.Combine(_device, "Resources", "VersionList.dat"), deviceList.Take(deviceList.Length - 1).ToArray());

        using var h = UpdateRun.Harness(_device);
        var run = new UpdateRun(h);
        Assert.False(run.UpdateVersionList(Prefix, n));
        Assert.Contains("hash", run.VersionListError);
        Assert.DoesNotContain(DeviceFiles(), f => f.EndsWith(".tmp"));

        // The single bad read is used up, so the same call now succeeds and restores the list byte
        // for byte; the packs were not touched, so none needs fetching.
        Assert.True(run.UpdateVersionList(Prefix, n));
        Assert.Equal(0, run.CheckResources().Count);
        Assert.Equal(deviceList, File.ReadAllBytes(Path.Combine(_device, "Resources", "VersionList.dat")));
    }

    [Fact]
    public void PacksTheApplicationShipsAreUsedInsteadOfDownloadedAndUnlistedPacksRemoved()
    {
        // No install has run, so the folder for the stray pack has to be made by hand.
        Directory.CreateDirectory(DevicePacks);
        File.WriteAllText(Path.Combine(DevicePacks, "oldpack.dat"), "no longer listed");
        // The build's output plays the folder that ships with the application.
        using var h = UpdateRun.Harness(_device, dataPath: _layout.OutputFolder);
        var run = new UpdateRun(h);
        Assert.True(run.UpdateVersionList(Prefix, _layout.VersionNumbers()));
        var check = run.CheckResources();
        // Every listed pack is moved from the shipped ones, the stray one is removed, and nothing
        // is left to download.
        Assert.Equal((_layout.ServerList().Resources.Count, 1, 0), (check.Moved, check.Removed, check.Count));
        Assert.False(File.Exists(Path.Combine(DevicePacks, "oldpack.dat")));
        Assert.Equal("map v1", AssetLoadProbe.Load(h, AssetFixture.Map).Text);
        // Requests for the version list are left out of the count, since only pack downloads are
        // ruled out.
        Assert.Equal(0, _server.CountRequests(p => p.EndsWith(".dat") && !p.Contains("VersionList")));
    }

    [Fact]
    public void APackDamagedOnTheDeviceIsFetchedAgain()
    {
        FreshInstall();
        string pack = Path.Combine(DevicePacks, PackFileOnServer("font"));
        byte[] bytes = File.ReadAllBytes(pack);
        // Flips the lowest bit of the last byte, so 0x41 would become 0x40. The length stays the
        // same, so a size comparison alone would not notice the damage.
        bytes[^1] ^= 1;
        File.WriteAllBytes(pack, bytes);

        using var h = UpdateRun.Harness(_device);
        var run = new UpdateRun(h);
        Assert.True(run.UpdateVersionList(Prefix, _layout.VersionNumbers()));
        Assert.Equal(1, run.CheckResources().Count);
        Assert.True(run.UpdateResources());
        Assert.Equal("font bytes", AssetLoadProbe.Load(h, AssetFixture.Font).Text);
    }

    [Fact]
    public void AVersionListSavedWithAByteOrderMarkReads()
    {
        byte[] raw = _layout.ServerList().ToBytes();
        // The three bytes in front are the UTF-8 byte order mark, which a plain JSON parse of the
        // bytes would reject.
        Assert.Equal(_layout.ServerList().Resources.Count, VersionList.Parse([0xEF, 0xBB, 0xBF, .. raw], "list").Resources.Count);
    }
}
