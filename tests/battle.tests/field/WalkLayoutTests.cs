using System.Reflection;
using System.Runtime.InteropServices;
using Zelt.Engine;
using Zelt.Engine.Physics;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>
/// The field's passes load only some bytes of each thing, its scene object and its body, by where the fields an
/// update reads lie. A layout that moves away from them changes no result, only loses the hints' worth, so nothing
/// else would notice: these look for those fields' values in the bytes the hints load.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class WalkLayoutTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_passes_load_the_bytes_that_hold_what_an_update_reads()
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "2666", "6666", "6664"));
        FightField f = world.start();
        world.step();
        var knight = (Knight)f.createHuman(FightField.getKnightIdByCamp(FightDefine.Camp.BLUE), 1.5f, -1.5f, 0, FightDefine.Camp.BLUE, "stay");
        world.step(3);
        Assert.True(knight.isReady());
        SceneObject root = knight.go;
        Body body = knight.rb2d!;
        object native = typeof(Body).GetProperty("Native", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(body)!;
        System.Numerics.Vector3 local = root.LocalPosition;

        // Addresses and what lies at them, read again until no collection ran meanwhile, which could move objects.
        List<string> wrong;
        int collections;
        do
        {
            collections = GC.CollectionCount(0);
            wrong = new List<string>();
            // The references and values an update of a knight reads, each with the part of the thing that holds it.
            (string name, byte[] value, int at, int bytes)[] thingFields =
            {
                ("root", Address(root), 0, Thing.HotBytes),
                ("model", Address(knight.modelLoader), 0, Thing.HotBytes),
                ("tree", Address(knight.bTree), 0, Thing.HotBytes),
                ("blackboard", Address(knight.blackboard), 0, Thing.HotBytes),
                ("body", Address(body), 0, Thing.HotBytes),
                ("id", BitConverter.GetBytes(knight.thingId), Thing.HotScalarsAt, Thing.ThingBytes - Thing.HotScalarsAt),
                ("velocities", Address(knight.lastSpeedList), Thing.HotScalarsAt, Thing.ThingBytes - Thing.HotScalarsAt),
            };
            foreach ((string name, byte[] value, int at, int bytes) in thingFields)
                if (!Holds(knight, at, bytes, value)) wrong.Add($"a knight's {name} lies outside the bytes its passes load");
            if (!Holds(root, PartHints.ParentAt, PartHints.ParentBytes, Address(root.Parent))) wrong.Add("a scene object's parent lies outside the place hint");
            if (!Holds(root, PartHints.LocalPositionAt, PartHints.LocalPositionBytes, Floats(local.X, local.Y, local.Z))) wrong.Add("a scene object's local position lies outside the place hint");
            if (!Holds(body, PartHints.BodyNativeAt, PartHints.BodyNativeBytes, Address(native))) wrong.Add("a body's library body lies outside the body hint");
        }
        while (GC.CollectionCount(0) != collections);
        Assert.Empty(wrong);
    }

    private static byte[] Address(object? o) => BitConverter.GetBytes((long)CacheHint.AddressOf(o));

    private static byte[] Floats(params float[] values) => MemoryMarshal.AsBytes(values.AsSpan()).ToArray();

    private static bool Holds(object o, int at, int bytes, byte[] value)
    {
        var found = new byte[bytes];
        Marshal.Copy(CacheHint.AddressOf(o) + at, found, 0, bytes);
        return found.AsSpan().IndexOf(value) >= 0;
    }
}
