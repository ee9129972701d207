/*
 * Pins down the contract of GameRandom: a sequence fixed by the seed, int ranges that exclude the
 * upper bound, float ranges that stay within both bounds, and a State that can be saved and put
 * back. The tests use fixed seeds, so even the checks that rely on many draws give the same
 * outcome on each run.
 */
namespace BiomeRush.Engine.Tests;

public sealed class GameRandomTests
{
    [Fact]
    public void The_sequence_is_fixed_by_the_seed_alone()
    {
        // Published first outputs of the generator from a zero state: a seed must rebuild the same run
        // on any machine and any runtime, so these may never change.
        var zero = new GameRandom(0);
        Assert.Equal(0xE220A8397B1DCDAFUL, zero.NextUInt64());
        Assert.Equal(0x6E789E6AA1B965F4UL, zero.NextUInt64());
        Assert.Equal(0x06C45D188009454FUL, zero.NextUInt64());

        static int[] Draw(int seed)
        {
            // Each call builds its own generator, so equal arrays show that no draw depends on
            // state shared between instances.
            var random = new GameRandom(seed);
            return Enumerable.Range(0, 50).Select(_ => random.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draw(1234), Draw(1234));
        Assert.NotEqual(Draw(1234), Draw(1235));
        Assert.Equal(1234, new GameRandom(1234).Seed);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-5, 5)]
    [InlineData(10, 17)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void Ints_stay_below_the_upper_bound_and_reach_both_ends(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }
        // The count equals the width only if each value came up: for 10 and 17 that is the seven
        // values 10 to 16. The widest row has ten values, so 2000 draws are plenty.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void The_widest_int_range_covers_negative_and_positive_values()
    {
        var random = new GameRandom(3);
        // The width here is 4294967295, which does not fit an int; computed as an int it would
        // wrap to -1.
        var values = Enumerable.Range(0, 200).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToArray();

        Assert.Contains(values, v => v < 0);
        Assert.Contains(values, v => v > 0);
        Assert.DoesNotContain(int.MaxValue, values);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_int_range_gives_the_lower_bound(int min, int max)
    {
        // An empty or reversed range returns min and does not throw. In the last row max - min
        // wraps to 1 as an int, so a test for emptiness by int subtraction would miss it.
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7.25f)]
    [InlineData(7.25f, -2.5f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    [InlineData(3f, 3f)]
    public void Floats_stay_within_both_bounds_in_either_order(float a, float b)
    {
        var random = new GameRandom(11);
        // InRange needs its limits in order, while Range must accept (7.25, -2.5) as given. In the
        // row with the float extremes, b - a overflows to infinity, which InRange would reject if
        // it reached the result.
        var (low, high) = a <= b ? (a, b) : (b, a);
        for (var i = 0; i < 2000; i++) Assert.InRange(random.Range(a, b), low, high);
    }

    [Fact]
    public void Value_stays_within_zero_and_one()
    {
        var random = new GameRandom(5);
        var values = Enumerable.Range(0, 2000).Select(_ => random.Value).ToArray();

        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.Contains(values, v => v < 0.05f);
        Assert.Contains(values, v => v > 0.95f);
    }

    [Fact]
    public void A_state_read_and_set_again_gives_the_same_draws_again()
    {
        var random = new GameRandom(42);
        _ = random.Range(0, 100);
        ulong state = random.State;
        var first = new[] { random.Value, random.Range(0.5f, 3.25f), random.Range(0, 7) };
        // This extra draw moves the generator on, so the equality below can come only from setting
        // State.
        random.Range(0, 1000);

        random.State = state;
        var again = new[] { random.Value, random.Range(0.5f, 3.25f), random.Range(0, 7) };

        Assert.Equal(first, again);
        // The initializer runs after the constructor, so the state replaces what seed 7 set up,
        // and the next draw follows the state and not the seed.
        var other = new GameRandom(7) { State = state };
        Assert.Equal(first[0], other.Value);
    }
}
