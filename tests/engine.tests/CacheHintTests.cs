using System.Runtime.CompilerServices;

namespace Zelt.Engine.Tests;

public sealed class CacheHintTests
{
    private sealed class Sample
    {
        public long First;
        public int Second;
        public object? Third;
    }

    [Fact]
    public void A_field_offset_is_measured_from_the_reference_the_prefetch_starts_at()
    {
        var s = new Sample();
        int[] offsets =
        {
            CacheHint.OffsetOf(s, ref Unsafe.As<long, byte>(ref s.First)),
            CacheHint.OffsetOf(s, ref Unsafe.As<int, byte>(ref s.Second)),
            CacheHint.OffsetOf(s, ref Unsafe.As<object?, byte>(ref s.Third)),
        };
        // The type's pointer comes first; the runtime lays the fields out after it, each on its own bytes.
        Assert.All(offsets, o => Assert.True(o >= IntPtr.Size && o < IntPtr.Size + 24, $"offset {o}"));
        Assert.Equal(3, offsets.Distinct().Count());
        Assert.Equal(IntPtr.Size, offsets.Min());

        // The hint reads nothing, so a span past the object or no object at all is harmless.
        CacheHint.Prefetch(s, offsets.Max(), 4096);
        CacheHint.Prefetch(null, 8, 64);
    }
}
