using System.Numerics;
using System.Runtime.InteropServices;
using Zelt.Engine.Physics;

namespace Zelt.Engine.Tests.Physics;

/// <summary>
/// The write-back and the battle's walks aim their cache hints by where fields lie in scene objects and in the
/// physics library's bodies. A layout that moves away from them changes no result, only loses the hints' worth,
/// so nothing else would notice: these look for the fields' values in the bytes the hints load.
/// </summary>
public class WriteBackHintTests
{
    [Fact]
    public void The_hints_load_the_bytes_that_hold_what_the_walks_read()
    {
        using var scene = new PhysicsScene();
        Body body = scene.Unit(1234.5f, -678.25f);
        body.Velocity = new Vector2(3.125f, -9.5f);
        scene.Steps(1);
        Vector2 v = body.Velocity;
        Vector3 local = body.Object.LocalPosition;

        string? wrong = WithoutCollection(() =>
        {
            if (!Bytes(body.VelocityHint, Body.VelocityHintBytes).AsSpan().SequenceEqual(Floats(v.X, v.Y))) return "the body's velocity lies elsewhere than its hint";
            byte[] objectPose = Bytes(CacheHint.AddressOf(body.Object) + PhysicsWorld.ObjectPoseAt, PhysicsWorld.ObjectPoseBytes);
            if (!Holds(objectPose, Floats(local.X, local.Y, local.Z))) return "the object's local position lies outside the write-back's hint";
            return null;
        });
        Assert.Null(wrong);
    }

    /// <summary>Reads addresses and what lies at them again until no collection ran meanwhile, which could move objects.</summary>
    private static T WithoutCollection<T>(Func<T> read)
    {
        while (true)
        {
            int collections = GC.CollectionCount(0);
            T result = read();
            if (GC.CollectionCount(0) == collections) return result;
        }
    }

    [Fact]
    public void A_body_outside_the_world_gives_no_hint()
    {
        using var scene = new PhysicsScene();
        Body body = scene.Unit(1, 1);
        body.Enabled = false;
        Assert.Equal(0, body.VelocityHint);
    }

    // None, the first page (never mapped), past the end of user space, and where a collected object lay.
    public static TheoryData<long> Nowhere => new() { 0, 64, 0x7FFF_FFFF_F000, Collected() };

    [Theory]
    [MemberData(nameof(Nowhere))]
    public void A_hint_at_an_address_that_holds_nothing_does_no_harm(long address)
    {
        CacheHint.Prefetch((nint)address, 256);
        CacheHint.Prefetch((nint)address, 1);
    }

    private static long Collected()
    {
        nint at = Made();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return at;

        static nint Made() => CacheHint.AddressOf(new byte[4096]);
    }

    private static byte[] Bytes(nint at, int count)
    {
        var bytes = new byte[count];
        Marshal.Copy(at, bytes, 0, count);
        return bytes;
    }

    private static byte[] Floats(params float[] values) => MemoryMarshal.AsBytes(values.AsSpan()).ToArray();

    private static bool Holds(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
