using System.Diagnostics;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Framework;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>
/// The game's own path to models: a field given no model factory takes the resource manager's
/// (here in editor mode, over the repository's content), with the battle's model scripts on it.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class ResourceModelPathTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    private bool runUntil(Func<bool> done)
    {
        // The resource manager answers from worker threads in later frames.
        var guard = Stopwatch.StartNew();
        while (!done() && guard.Elapsed < TimeSpan.FromSeconds(30))
        {
            world.step();
            Thread.Sleep(1);
        }
        return done();
    }

    [Fact]
    public void ABareFieldShowsTheResourceManagersModelsAndATakenTileTakesItsNewColour()
    {
        SceneObject framework = world.engine.CreateObject("GameFramework");
        FrameworkSetup.AddComponents(framework);
        framework.GetScript<BaseComponent>()!.EditorResourceMode = true;
        framework.GetScript<ResourceComponent>()!.EditorAssetsPath = Path.Combine(BattleWorld.repoRoot(), "assets");
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "26664", "65666"));
        FightField f = world.start(0);

        Assert.IsType<ModelViewFactory>(f.modelFactory);
        Assert.True(runUntil(f.isAllLoaded));
        Ground tile = f.getGround(Thing.transIndexToKey(1, 0))!;
        Assert.NotNull(tile.groundMaterialChange);
        var renderer = tile.go.GetScriptInChildren<Zelt.Skeleton.ModelRenderer>()!;
        Assert.Equal("white", renderer.Material.Name);

        Human soldier = f.createHuman(3006, 0.5f, -0.5f, 0, FightDefine.Camp.BLUE, FightField.DEFAULT_TREE);
        Assert.True(runUntil(soldier.isReady));
        f.addInput(new ColliderInput(soldier.thingId, tile.thingId));
        Assert.True(runUntil(() => tile.camp == FightDefine.Camp.BLUE));
        Assert.Equal("blue", renderer.Material.Name);
    }
}
