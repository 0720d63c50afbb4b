using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Zelt.Engine;

/// <summary>
/// Asks the processor to start loading an object into the cache before it is read. A walk over
/// thousands of objects scattered through a heap larger than the cache otherwise waits on each one
/// in turn; told a few steps ahead, the loads overlap. Only a hint: nothing is read, a moved or
/// missing object costs nothing, and where the processor has no such instruction it does nothing.
/// </summary>
public static class CacheHint
{
    private const int Line = 64;

    /// <summary>Starts loading the first <paramref name="bytes"/> of <paramref name="o"/> (its fields lie in them).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o, int bytes = Line)
    {
        if (!Sse.IsSupported || o == null) return;
        // The reference is the object's address: a prefetch of it is a hint, safe even if the collector moves it right after.
        byte* at = (byte*)Unsafe.As<object, nint>(ref o);
        // Objects do not start on a line: the last byte may lie on one line more than the size suggests.
        for (int off = 0; off < bytes; off += Line) Sse.Prefetch0(at + off);
        Sse.Prefetch0(at + bytes - 1);
    }

    /// <summary>
    /// Starts loading <paramref name="bytes"/> of <paramref name="o"/> from <paramref name="from"/> bytes past its
    /// reference (see <see cref="OffsetOf"/>): the lines of the fields a walk will touch, not the whole object.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o, int from, int bytes)
    {
        if (!Sse.IsSupported || o == null) return;
        byte* at = (byte*)Unsafe.As<object, nint>(ref o) + from;
        for (int off = 0; off < bytes; off += Line) Sse.Prefetch0(at + off);
        Sse.Prefetch0(at + bytes - 1);
    }

    /// <summary>How far <paramref name="field"/>, a field of <paramref name="o"/>, lies past the object's reference.</summary>
    public static int OffsetOf(object o, ref byte field) =>
        IntPtr.Size + (int)Unsafe.ByteOffset(ref Unsafe.As<RawObject>(o).FirstField, ref field);

    // Any object seen as its fields: the first lies one pointer past the reference, after the type's pointer.
    private sealed class RawObject { public byte FirstField = 0; }

    /// <summary>
    /// Where <paramref name="o"/> lies now (0 for none), kept to aim a hint later without a look into what refers to
    /// it. Only for <see cref="Prefetch(nint, int)"/>: the collector may move the object at any time after.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint AddressOf(object? o) => o == null ? 0 : Unsafe.As<object, nint>(ref o);

    /// <summary>Where the items of <paramref name="list"/> lie now (0 for none), as <see cref="AddressOf"/>.</summary>
    public static unsafe nint AddressOfItems<T>(List<T>? list)
    {
        if (list == null || list.Count == 0) return 0;
        return (nint)Unsafe.AsPointer(ref MemoryMarshal.GetReference(CollectionsMarshal.AsSpan(list)));
    }

    /// <summary>
    /// Starts loading the <paramref name="bytes"/> from <paramref name="address"/> (from <see cref="AddressOf"/>,
    /// perhaps with a field's offset added). An address gone stale costs nothing: a prefetch never faults.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(nint address, int bytes)
    {
        if (!Sse.IsSupported || address == 0) return;
        byte* at = (byte*)address;
        for (int off = 0; off < bytes; off += Line) Sse.Prefetch0(at + off);
        Sse.Prefetch0(at + bytes - 1);
    }
}
