using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Zelt.Engine.Physics;

/// <summary>
/// Asks the processor to fetch an object's first cache lines ahead of use. A walk over thousands of
/// objects spread over the heap otherwise waits for each in turn; told a few ahead, it waits for none.
/// Only a hint: an object the collector has moved since costs a wasted fetch, never a fault.
/// </summary>
internal static class CacheHint
{
    private const int Line = 64;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object target, int lines)
    {
        if (!Sse.IsSupported) return;
        byte* at = (byte*)Unsafe.As<object, nint>(ref target);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(at + i * Line);
    }
}
