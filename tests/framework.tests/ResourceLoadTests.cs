/*
 * Loads assets in the three ways the resource component can get them: from loose files in editor
 * mode, from the application's packs, and from packs downloaded off a local server. Ready brings a
 * harness to the point where loading works in the named mode, and the theories run the same
 * expectations over the modes. AssetLoadProbe.Load performs a load and gives back its status,
 * asset and error. The layout supplies the files for all three.
 */
namespace Zelt.Framework.Tests;

public sealed class ResourceLoadTests : IDisposable
{
    private readonly UpdateServerLayout _layout = new();
    private readonly TestHttpServer _server;

    /// <summary>
    /// The server needs the layout's folder, and a field initializer cannot read another instance
    /// field, so it is created here.
    /// </summary>
    public ResourceLoadTests() => _server = new TestHttpServer(_layout.ServerFolder);

    public void Dispose()
    {
        // The server stops before the folder it serves is deleted.
        _server.Dispose();
        _layout.Dispose();
    }

    public static TheoryData<string> Modes => new() { "editor", "package", "updatable" };

    /// <summary>
    /// The caller owns the returned harness and must dispose it.
    /// </summary>
    private FrameworkHarness Ready(string mode)
    {
        switch (mode)
        {
            case "editor":
            {
                var h = new FrameworkHarness(dataPath: _layout.AssetsFolder);
                // The harness reads the loose assets folder here, so no pack is initialised and
                // the resource mode stays Unspecified.
                h.Get<BaseComponent>().EditorResourceMode = true;
                Assert.Equal(ResourceMode.Unspecified, h.Resource.ResourceMode);
                return h;
            }
            case "package":
            {
                var h = new FrameworkHarness(dataPath: _layout.OutputFolder);
                Assert.Equal(ResourceMode.Package, h.Resource.ResourceMode);
                bool done = false;
                // Initialisation reports through a callback in some later frame, so frames are run
                // until it arrives; loading earlier would give NotReady.
                h.Resource.InitResources(() => done = true);
                h.RunUntil(() => done, "resource initialisation");
                Assert.Equal(1, h.Resource.InternalResourceVersion);
                return h;
            }
            default:
            {
                var h = UpdateRun.Harness(Path.Combine(_layout.Folder, "device"));
                // Runs the whole update against the server, so the device folder holds the packs
                // before a test loads from them.
                Assert.True(new UpdateRun(h).All(_layout, _server));
                return h;
            }
        }
    }

    [Fact]
    public void InPackageModeAPackDamagedOnDiskIsRefusedNamingItAndTheOthersStillLoad()
    {
        string pack = Path.Combine(_layout.BuiltInPacks, "uis.dat");
        byte[] bytes = File.ReadAllBytes(pack);
        // Flipping one bit keeps the file's length, so the hash is what gives the damage away. It
        // must happen before Ready, which initialises the packs.
        bytes[^10] ^= 0x20;
        File.WriteAllBytes(pack, bytes);

        using FrameworkHarness h = Ready("package");
        Assert.Contains(h.Log, m => m.Type == Zelt.Engine.LogType.Error && m.Message.Contains("uis.dat") && m.Message.Contains("hash"));
        Assert.Equal(AssetLoadStatus.NotReady, AssetLoadProbe.Load(h, AssetFixture.UiPackage).Status);
        Assert.Equal("config v1", AssetLoadProbe.Load(h, AssetFixture.Config).Text);
    }

    [Theory, MemberData(nameof(Modes))]
    public void AssetsArriveOnTheMainThreadInALaterFrameWithTheUserData(string mode)
    {
        using FrameworkHarness h = Ready(mode);
        var config = AssetLoadProbe.Load(h, AssetFixture.Config, userData: 42);
        Assert.Equal("config v1", config.Text);
        var ui = AssetLoadProbe.Load(h, AssetFixture.UiPackage);
        // Without a decoder for its extension, an asset arrives as plain bytes.
        Assert.Equal(5000, ((AssetBytes)ui.Asset!).Bytes.Length);

        h.Resource.UnloadAsset(config.Asset!);
        // Two assets were loaded and one unloaded, which leaves one.
        Assert.Equal(1, h.Resource.LoadedAssetCount);
    }

    [Theory, MemberData(nameof(Modes))]
    public void AMissingAssetFailsInALaterFrame(string mode)
    {
        using FrameworkHarness h = Ready(mode);
        // The path is well formed, so the answer is NotFound; a malformed one gives BadPath.
        var missing = AssetLoadProbe.Load(h, "Assets/gameConfig/Nothing.asset");
        Assert.Equal(AssetLoadStatus.NotFound, missing.Status);
        Assert.Contains("Assets/gameConfig/Nothing.asset", missing.Error);
    }

    [Theory]
    [InlineData("editor", "../data/secret.txt")]
    [InlineData("editor", "Assets/../../secret.txt")]
    [InlineData("editor", "/etc/passwd")]
    [InlineData("package", "Assets\\gameConfig\\ConfigContainer.asset")]
    [InlineData("updatable", "C:/Windows/win.ini")]
    public void AnAssetPathThatWouldLeaveItsFolderIsRefused(string mode, string path)
    {
        // Plants a file with the name the climbing rows ask for. BadPath shows that the path
        // itself is refused, not that a lookup came up empty.
        File.WriteAllText(Path.Combine(_layout.Folder, "secret.txt"), "secret");
        using FrameworkHarness h = Ready(mode);
        var probe = AssetLoadProbe.Load(h, path);
        Assert.Equal(AssetLoadStatus.BadPath, probe.Status);
        Assert.Contains("refused", probe.Error);
    }

    [Fact]
    public void LoadsBeforeThePacksAreReadyFailAsNotReady()
    {
        using var h = new FrameworkHarness(dataPath: _layout.OutputFolder);
        // InitResources has not been called, so even an asset present in the packs cannot be
        // loaded yet.
        var probe = AssetLoadProbe.Load(h, AssetFixture.Config);
        Assert.Equal(AssetLoadStatus.NotReady, probe.Status);
    }

    [Fact]
    public void ADecoderTurnsBytesIntoTheAssetAndAFailingOneReportsAnAssetError()
    {
        using FrameworkHarness h = Ready("editor");
        // The decoder's return value becomes the asset: "config v1" has 9 bytes, hence 9. Its
        // exception does not escape; it becomes an AssetError carrying the message.
        h.Resource.AddAssetDecoder(".asset", (name, bytes) => name.Contains("Map") ? throw new FormatException("bad map") : bytes.Length);
        Assert.Equal(9, AssetLoadProbe.Load(h, AssetFixture.Config).Asset);
        var map = AssetLoadProbe.Load(h, AssetFixture.Map);
        Assert.Equal(AssetLoadStatus.AssetError, map.Status);
        Assert.Contains("bad map", map.Error);
    }

    [Fact]
    public void PackageModeWithoutBuiltInPacksCompletesAndLogsWhy()
    {
        // No data path with packs is given. The callback must still come, or startup would wait
        // forever; afterwards loads answer NotFound instead of NotReady.
        using var h = new FrameworkHarness();
        bool done = false;
        h.Resource.InitResources(() => done = true);
        h.RunUntil(() => done, "resource initialisation");
        Assert.Contains(h.Log, m => m.Message.Contains("the application's packs cannot be used"));
        Assert.Equal(AssetLoadStatus.NotFound, AssetLoadProbe.Load(h, AssetFixture.Config).Status);
    }
}
