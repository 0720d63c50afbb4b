using Pelk_Common;
using Zelt.Engine.Physics;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>Things on the content's own models: colliders, colours and actions come from the model files.</summary>
[Collection(BattleCollection.Name)]
public sealed class ModelViewTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    private FightField start()
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "26664", "65666"));
        var models = new ModelViewFactory(new FolderModelSource(Path.Combine(BattleWorld.repoRoot(), "assets")));
        FightField f = world.start(0, models);
        world.step();
        return f;
    }

    [Fact]
    public void ThingsTakeTheirCollidersFromTheirModelsOnTheirCampsLayers()
    {
        FightField f = start();
        Assert.True(f.isAllLoaded());
        Ground tile = f.getGround(Thing.transIndexToKey(1, 0))!;
        Collider box = Assert.Single(tile.colliders());
        Assert.IsType<BoxCollider>(box);
        Assert.Equal(FightDefine.COLLIDER_LAYER_WHITE, box.Object.Layer);
        Assert.Equal(tile.thingId.ToString(System.Globalization.CultureInfo.InvariantCulture), box.Object.Name);
        Assert.NotNull(tile.groundMaterialChange);

        world.step(40);
        Human farmer = ((Building)f.getBuilding(Thing.transIndexToKey(0, 0))!).human!;
        Assert.NotNull(farmer);
        Collider disc = Assert.Single(farmer.colliders());
        Assert.IsType<CircleCollider>(disc);
        Assert.Equal(FightDefine.COLLIDER_LAYER_BLUE_HUMAN, disc.Object.Layer);
        Assert.Same(FightDefine.physicsMaterial2D, disc.Material);
    }

    [Fact]
    public void ATakenTileShowsItsNewOwnersMaterialAndADeathEffectRemovesItself()
    {
        FightField f = start();
        Human soldier = f.createHuman(3006, 0.5f, -0.5f, 0, FightDefine.Camp.BLUE, "stay");
        world.step();
        Ground tile = f.getGround(Thing.transIndexToKey(1, 0))!;
        f.addInput(new ColliderInput(soldier.thingId, tile.thingId));
        world.step(25);
        Assert.Equal(FightDefine.Camp.BLUE, tile.camp);
        var renderer = tile.go.GetScriptInChildren<Zelt.Skeleton.ModelRenderer>()!;
        Assert.Equal("blue", renderer.Material.Name);

        soldier.beHit(f, FightDefine.Camp.RED);
        world.step();
        Assert.Contains(f.things, t => t is Effect);
        Assert.True(world.stepUntil(() => !f.things.Any(t => t is Effect), 500));
    }
}
