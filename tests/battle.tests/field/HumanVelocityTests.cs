using System.Numerics;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>What a human reads as its current velocity before and after its model is ready.</summary>
[Collection(BattleCollection.Name)]
public sealed class HumanVelocityTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void BeforeTheModelIsReadyTheVelocityIsTheBodysSoARescaleLeavesTheStagedSpeedAlone()
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "26664", "65666"));
        FightField f = world.start();
        world.step();
        Human h = f.createHuman(3006, 2.5f, -1.5f, 0, FightDefine.Camp.BLUE, "stay");
        Assert.False(h.isReady());
        // A rescale before the model is ready (a priest's bonus given at once, say) finds the body at rest.
        h.setSpeedRate(2);
        h.resetSpeed();
        Assert.Equal(Vector2.Zero, h.velocity);
        world.step();
        Assert.True(h.isReady());
        // The first velocity is the staged one, at the row's speed alone.
        Assert.Equal(h.basicSpeed, h.velocity.Length(), 3);
        // Once ready a rescale acts on the body.
        h.resetSpeed();
        Assert.Equal(2 * h.basicSpeed, h.velocity.Length(), 3);
    }
}
