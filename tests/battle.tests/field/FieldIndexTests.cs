/*
 * Scatters 40 humans of two camps over a small map and strikes it with a grid of overlapping
 * squares, comparing the humans each strike queues for removal with those a scan of f.things
 * finds, in the same order.
 */
using Zelt.Engine.Render;
using zelt;

namespace Zelt.Battle.Tests.Field;

[Collection(BattleCollection.Name)]
public sealed class FieldIndexTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AreaStrikesReachExactlyTheThingsAFullScanWould()
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "2666666", "6666666", "6656666", "6666666"));
        FightField f = world.start();
        world.step();
        var random = new Zelt.Engine.SharedRandom(11);
        for (int i = 0; i < 40; i++)
            f.createHuman(i % 2 == 0 ? 3006 : 3008, random.Range(0.3f, 6.7f), -random.Range(0.3f, 3.7f), 0,
                i % 2 == 0 ? FightDefine.Camp.BLUE : FightDefine.Camp.RED, "stay");
        world.step();
        for (float x = 0.2f; x < 7; x += 0.9f)
            for (float y = -0.2f; y > -4; y -= 0.7f)
            {
                // A square of side 1.1 centred on the point: at x = 0.2 it spans -0.35 to 0.75, so
                // it also reaches past the map's edge.
                var rect = new RectF(x - 0.55f, y - 0.55f, 1.1f, 1.1f);
                // The left and lower bounds are inside the area, the right and upper ones outside.
                List<int> expected = f.things
                    .Where(t => t.objectType != FightDefine.ObjectType.GROUND && t.camp != FightDefine.Camp.BLUE
                        && t.posX >= rect.X && t.posX < rect.Right && t.posY >= rect.Y && t.posY < rect.Bottom)
                    .Select(t => t.thingId).ToList();
                f.hitGroundArea(FightDefine.Camp.BLUE, rect);
                var probe = new List<int>(f.delayDelList);
                // Dropping the queue before any update spares the struck humans, so the next
                // strike meets the same field.
                f.delayDelList.Clear();
                Assert.Equal(expected.Where(id => f.getThingData(id) is Human).ToList(),
                    probe.Where(id => f.getThingData(id) is Human).ToList());
            }
    }
}
