using Zelt.Engine.Render;
using zelt;

namespace Zelt.Battle.Tests.Field;

[Collection(BattleCollection.Name)]
public sealed class StrikeIndexTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AStrikeLooksOnlyAtTheThingsNearItsSquare()
    {
        // One red soldier in the middle of every cell of a 12 x 6 map.
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "266666666666", "666666666666", "666666666666", "666666666666", "666666666666", "666666666664"));
        FightField f = world.start();
        world.step();
        for (int x = 0; x < 12; x++)
            for (int y = 0; y < 6; y++)
                f.createHuman(3008, x + 0.5f, -(y + 0.5f), 0, FightDefine.Camp.RED, "stay");
        world.step();
        int all = f.things.Count(t => t.objectType != FightDefine.ObjectType.GROUND);

        foreach ((float cx, float cy) in new[] { (5.5f, -2.5f), (0.5f, -0.5f), (11.5f, -5.5f), (6f, -3f) })
        {
            f.hitGroundArea(FightDefine.Camp.BLUE, new RectF(cx - 0.55f, cy - 0.55f, 1.1f, 1.1f));
            f.delayDelList.Clear();
            // The square of side 1.1 touches at most 3 x 3 cells; the things standing there are the most it may need.
            int near = f.things.Count(t => t.objectType != FightDefine.ObjectType.GROUND
                && MathF.Abs(t.posX - cx) < 1.6f && MathF.Abs(t.posY - cy) < 1.6f);
            Assert.InRange(f.lastStrikeCandidates, 1, near);
            Assert.True(f.lastStrikeCandidates * 4 < all, $"{f.lastStrikeCandidates} of {all} things looked at");
        }
    }
}
