using System.Text;

namespace Zelt.Framework.Tests;

/// <summary>
/// What the device refuses to install: packs and version lists whose compressed bytes are as
/// announced but whose content is not, downloads that are not packs, damaged pack indexes, and
/// shipped packs that are older than the server's list.
/// </summary>
public sealed class PackVerificationTests : IDisposable
{
    private readonly UpdateServerLayout _layout = new();
    private readonly TestHttpServer _server;
    private readonly string _device;

    public PackVerificationTests()
    {
        _server = new TestHttpServer(_layout.ServerFolder);
        _device = Path.Combine(_layout.Folder, "device");
    }

    public void Dispose()
    {
        _server.Dispose();
        _layout.Dispose();
    }

    private string Prefix => _server.BaseAddress + UpdateServerLayout.Platform;
    private string ServerPlatformFolder => Path.Combine(_layout.ServerFolder, UpdateServerLayout.Platform);
    private string DevicePack(string name) => Path.Combine(_device, "Resources", "Packs", name + ".dat");

    /// <summary>Puts a version list on the server under its hash and returns the numbers the version file would give.</summary>
    private (int Length, int Hash, int CompressedLength, int CompressedHash, int ResourceVersion) Publish(byte[] raw, byte[]? served = null)
    {
        byte[] compressed = HttpFetch.Deflate(served ?? raw);
        int hash = Crc32.Compute(raw);
        File.WriteAllBytes(Path.Combine(ServerPlatformFolder, VersionList.ServerFileName(hash)), compressed);
        return (raw.Length, hash, compressed.Length, Crc32.Compute(compressed), 1);
    }

    private byte[] ServerPackContent(VersionListEntry e) =>
        HttpFetch.Inflate(File.ReadAllBytes(Path.Combine(ServerPlatformFolder, e.ServerFileName)), e.Length, e.Name);

    public static TheoryData<string, string> BadPacks => new()
    {
        // The compressed file matches its announced length and hash; what it inflates to is another pack.
        { "another pack", "inflated pack 'gameconfig'" },
        // Every number matches, but the bytes are no pack at all.
        { "not a pack", "not a pack file" },
        // It inflates to more than the list says: the inflating stops there.
        { "longer", "inflates to more than the expected" },
        // The compressed bytes are as announced, but they are no zlib stream.
        { "not zlib", "not a zlib stream" },
    };

    [Theory]
    [MemberData(nameof(BadPacks))]
    public void APackWhoseContentIsNotTheListedPackIsNeverInstalled(string kind, string error)
    {
        VersionList list = _layout.ServerList();
        VersionListEntry e = list.Find("gameconfig")!;
        byte[] pack = ServerPackContent(e);
        byte[] content = kind switch
        {
            "another pack" => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(pack).Replace("config v1", "config v9", StringComparison.Ordinal)),
            "not a pack" => Encoding.UTF8.GetBytes("these bytes are not a pack"),
            _ => pack,
        };
        byte[] compressed = kind switch
        {
            "longer" => HttpFetch.Deflate([.. pack, .. new byte[100_000]]),
            "not zlib" => Encoding.UTF8.GetBytes("these bytes are not zlib"),
            _ => HttpFetch.Deflate(content),
        };
        e.Length = content.Length;
        if (kind == "not a pack") e.Hash = Crc32.Compute(content);
        e.CompressedLength = compressed.Length;
        e.CompressedHash = Crc32.Compute(compressed);
        File.WriteAllBytes(Path.Combine(ServerPlatformFolder, e.ServerFileName), compressed);
        var numbers = Publish(list.ToBytes());

        using var h = UpdateRun.Harness(_device);
        var run = new UpdateRun(h);
        Assert.True(run.UpdateVersionList(Prefix, numbers));
        Assert.Equal(list.Resources.Count, run.CheckResources().Count);
        Assert.False(run.UpdateResources());

        Assert.Equal(["failure gameconfig 1/3", "failure gameconfig 2/3", "failure gameconfig 3/3"], run.Events.Where(x => x.StartsWith("failure", StringComparison.Ordinal)));
        Assert.Contains(error, run.LastError);
        Assert.False(File.Exists(DevicePack("gameconfig")));
        // An update is all or nothing: the packs that did verify are not put to use without the one that failed.
        Assert.Equal(AssetLoadStatus.NotReady, AssetLoadProbe.Load(h, AssetFixture.Config).Status);
        Assert.Equal(AssetLoadStatus.NotReady, AssetLoadProbe.Load(h, AssetFixture.Font).Status);
    }

    public static TheoryData<string, string, string> BadLists => new()
    {
        { "InternalResourceVersion\":1", "InternalResourceVersion\":7", "inflated version list" },   // as long as the listed one
        { "\"gameconfig\"", "\"gamecfg\"", "inflated version list" },                              // shorter
        { "}]}", "}]}                                                  ", "inflates to more than" },      // longer
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void AVersionListThatInflatesToAnotherListIsRefused(string from, string to, string error)
    {
        byte[] raw = _layout.ServerList().ToBytes();
        byte[] other = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(raw).Replace(from, to, StringComparison.Ordinal));
        Assert.NotEqual(raw, other);
        var numbers = Publish(raw, served: other);

        using var h = UpdateRun.Harness(_device);
        var run = new UpdateRun(h);
        Assert.False(run.UpdateVersionList(Prefix, numbers));
        Assert.Contains(error, run.VersionListError);
        Assert.False(File.Exists(Path.Combine(_device, "Resources", "VersionList.dat")));
        Assert.Equal(0, _server.CountRequests(p => p.EndsWith(".dat", StringComparison.Ordinal) && !p.Contains("VersionList", StringComparison.Ordinal)));
    }

    [Fact]
    public void AShippedPackOlderThanTheServersListIsDownloadedAndTheOthersAreUsed()
    {
        // The application ships the packs of version 1; the server has moved on to version 2.
        string app = Path.Combine(_layout.Folder, "app");
        Directory.CreateDirectory(Path.Combine(app, "Packs"));
        foreach (string file in Directory.GetFiles(_layout.BuiltInPacks))
            File.Copy(file, Path.Combine(app, "Packs", Path.GetFileName(file)));
        AssetFixture.Write(_layout.AssetsFolder, AssetFixture.Config, "config v2");
        _layout.Build(2);
        string changed = _layout.ServerList().Find("gameconfig")!.ServerFileName;

        using var h = UpdateRun.Harness(_device, dataPath: app);
        var run = new UpdateRun(h);
        Assert.True(run.UpdateVersionList(Prefix, _layout.VersionNumbers()));
        var check = run.CheckResources();
        Assert.Equal((_layout.ServerList().Resources.Count - 1, 1), (check.Moved, check.Count));
        Assert.True(run.UpdateResources());

        Assert.Equal(1, _server.CountRequests(p => p.EndsWith(changed, StringComparison.Ordinal)));
        Assert.Equal("config v2", AssetLoadProbe.Load(h, AssetFixture.Config).Text);
        Assert.Equal("font bytes", AssetLoadProbe.Load(h, AssetFixture.Font).Text);
        Assert.False(File.Exists(DevicePack("font")));
    }

    [Fact]
    public void AShippedPackThatIsMissingFromTheApplicationIsDownloaded()
    {
        string app = Path.Combine(_layout.Folder, "app");
        Directory.CreateDirectory(Path.Combine(app, "Packs"));
        foreach (string file in Directory.GetFiles(_layout.BuiltInPacks).Where(f => !f.EndsWith("font.dat", StringComparison.Ordinal)))
            File.Copy(file, Path.Combine(app, "Packs", Path.GetFileName(file)));

        using var h = UpdateRun.Harness(_device, dataPath: app);
        var run = new UpdateRun(h);
        Assert.True(run.UpdateVersionList(Prefix, _layout.VersionNumbers()));
        Assert.Equal(1, run.CheckResources().Count);
        Assert.True(run.UpdateResources());
        Assert.Equal(["start font 0", $"success font {_layout.ServerList().Find("font")!.CompressedLength}"], run.Events);
        Assert.Equal("font bytes", AssetLoadProbe.Load(h, AssetFixture.Font).Text);
    }
}
