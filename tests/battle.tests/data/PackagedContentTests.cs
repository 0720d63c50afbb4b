/*
 * Builds the real assets into packs in a temporary folder, then loads the configuration from those
 * packs through a harness in package mode. The resource component must finish reading the packs
 * before assets are looked up or the configuration is loaded.
 */
using zelt;
using Zelt.Tools.PackBuilder;

namespace Zelt.Battle.Tests.Data;

/// <summary>The content as a plain run ships it: built into the application's packs and loaded in package mode.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class PackagedContentTests : IDisposable
{
    private readonly string output = Directory.CreateTempSubdirectory("zelt-packs-").FullName;

    public void Dispose() => Directory.Delete(output, recursive: true);

    [Fact]
    public void TheContainersAndSoundsLoadFromThePacks()
    {
        PackLayout.Build(RepoPaths.Assets, output, new PackLayoutOptions { Platforms = ["Windows"] });
        using var h = new GameDataHarness(Path.Combine(output, "Packs"));
        bool ready = false;
        h.Resource.InitResources(() => ready = true);
        h.RunUntil(() => ready, "the packs to be read");
        Assert.True(h.Resource.HasAsset("Assets/font/simhei.ttf"));
        Assert.True(h.Resource.HasAsset("Assets/Sounds/fight_bgm.wav"));

        h.LoadConfig();
        // LoadConfig also returns when something was logged, so the empty log and the single event
        // together show that the load succeeded.
        Assert.Empty(h.libraryLog);
        Assert.Equal(1, h.LoadedEvents);
        Assert.NotNull(h.Config.getConfigItem<StageExcelItem>(ConfigDefine.Stage, "1001"));
        Assert.IsType<MapConfigData>(h.Config.getConfig("map_01"));
    }
}
