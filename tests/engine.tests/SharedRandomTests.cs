/*
 * Pins down the seeded generator SharedRandom: its exact output, how seeding restarts it, and the
 * ranges and spread of its integer and float draws. Every generator here starts from a fixed seed
 * or state, so the statistical checks give the same result on each run.
 */
namespace Zelt.Engine.Tests;

public sealed class SharedRandomTests
{
    /// <summary>
    /// Advances the generator it is given; ToArray makes the draws happen here, once, rather than
    /// each time the result is enumerated.
    /// </summary>
    private static uint[] Draw(SharedRandom random, int count) =>
        Enumerable.Range(0, count).Select(_ => random.NextUInt()).ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_restarts_it()
    {
        var first = Draw(new SharedRandom(42), 1000);
        Assert.Equal(first, Draw(new SharedRandom(42), 1000));
        Assert.NotEqual(first, Draw(new SharedRandom(43), 1000));

        var reused = new SharedRandom(42);
        // Moves the state off its start, so the comparison below passes only if Seed really
        // rewinds it.
        Draw(reused, 17);
        reused.Seed(42);
        Assert.Equal(first, Draw(reused, 1000));
        Assert.Equal(Draw(new SharedRandom(), 10), Draw(new SharedRandom(), 10));
    }

    [Fact]
    public void The_generator_matches_the_published_xoshiro128_starstar_outputs()
    {
        // Reference outputs for the state {1, 2, 3, 4}; a changed algorithm would change every seeded battle.
        var random = new SharedRandom();
        // Sets the state directly, leaving seeding out. The first output follows from the second
        // word: 2 * 5 = 10, rotated left by 7 is 1280, times 9 is 11520.
        random.SetState(1, 2, 3, 4);
        Assert.Equal([11520u, 0u, 5927040u, 70819200u, 2031721883u, 1637235492u], Draw(random, 6));
    }

    [Fact]
    public void Seeding_is_pinned()
    {
        // Covers the step from seed to state, which the reference outputs above bypass; changing
        // it would alter the sequence of each seed.
        Assert.Equal([2442144158u, 3238099751u, 3819917871u], Draw(new SharedRandom(1), 3));
        // An all-zero state would make xoshiro return zero forever, so seed 0 must be turned into
        // a nonzero state.
        Assert.NotEqual(0u, new SharedRandom(0).NextUInt() | new SharedRandom(0).NextUInt());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(0, 100)]
    [InlineData(int.MaxValue - 5, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void Range_int_stays_in_its_half_open_range_and_reaches_every_value(int min, int max)
    {
        var random = new SharedRandom(9);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }
        // Each draw was already checked to lie in the range, so as many distinct values as the
        // span is wide means none was missed. At the widest span, 100, each value is expected
        // about 50 times.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(-1, int.MaxValue)]
    [InlineData(int.MinValue, 1)]
    public void Range_int_over_huge_spans_neither_overflows_nor_leaves_the_range(int min, int max)
    {
        var random = new SharedRandom(5);
        // These spans do not fit in an int: from -1 to int.MaxValue is 2^31, one more than
        // int.MaxValue.
        for (int i = 0; i < 10_000; i++) Assert.InRange(random.Range(min, max), min, max - 1);
    }

    [Fact]
    public void Range_int_is_uniform_when_the_span_does_not_divide_the_generator_range()
    {
        // A span of 3 * 2^30: reducing a 32-bit draw by plain modulo puts half the draws in the
        // first third instead of a third of them.
        var random = new SharedRandom(11);
        int low = 0, draws = 30_000;
        for (int i = 0; i < draws; i++)
            if (random.Range(int.MinValue, 1 << 30) < int.MinValue + (1 << 30)) low++;
        // The expected share is 1/3 with a standard error near 0.003, so the bounds leave ample
        // room for chance yet exclude the 0.5 of plain modulo.
        Assert.InRange(low / (double)draws, 0.31, 0.36);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_int_range_returns_its_minimum(int min, int max)
    {
        var random = new SharedRandom(3);
        // A maximum at or below the minimum is accepted without an exception and gives the minimum
        // on each draw.
        for (int i = 0; i < 10; i++) Assert.Equal(min, random.Range(min, max));
    }

    [Fact]
    public void Value_covers_the_closed_unit_interval()
    {
        var random = new SharedRandom(21);
        float lowest = 1, highest = 0;
        double sum = 0;
        const int draws = 200_000;
        for (int i = 0; i < draws; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 1f);
            lowest = Math.Min(lowest, v);
            highest = Math.Max(highest, v);
            sum += v;
        }
        // Of 200,000 even draws about 20 should fall within 1e-4 of either end, so both ends are
        // expected to be reached.
        Assert.True(lowest < 1e-4f && highest > 1 - 1e-4f, $"draws spanned only [{lowest}, {highest}]");
        Assert.InRange(sum / draws, 0.49, 0.51);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(100f, 100.001f)]
    [InlineData(-2.4254158e8f, 2922.9497f)]
    [InlineData(3f, 3f)]
    public void Range_float_stays_in_its_closed_range(float min, float max)
    {
        var random = new SharedRandom(17);
        for (int i = 0; i < 20_000; i++) Assert.InRange(random.Range(min, max), min, max);
    }

    [Theory]
    [InlineData(-2.4254158e8f, 2922.9497f)]
    [InlineData(-1e-8f, 1f)]
    [InlineData(0.1f, 0.7f)]
    public void Range_float_ends_exactly_at_its_bounds_even_where_rounding_overshoots(float min, float max)
    {
        // Plain min + (max - min) can miss the bound. In the first case floats near 2.4e8 are 16
        // apart, so that sum comes to 2928, above the maximum of 2922.9497.
        Assert.Equal(max, SharedRandom.Scale(min, max, 1f));
        Assert.Equal(min, SharedRandom.Scale(min, max, 0f));
    }

    [Fact]
    public void An_empty_float_range_returns_its_minimum_and_a_reversed_one_stays_between_its_ends()
    {
        var random = new SharedRandom(4);
        for (int i = 0; i < 1000; i++)
        {
            Assert.Equal(2.5f, random.Range(2.5f, 2.5f));
            Assert.InRange(random.Range(3f, -1f), -1f, 3f);
        }
    }
}
