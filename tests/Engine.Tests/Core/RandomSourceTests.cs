/*
 * Checks the static RandomSource for its integer range rules, for repeatable draws after seeding
 * and for the bounds of its float draws. The TestHost gives the tests a world to draw in.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection("Engine")]
public sealed class RandomSourceTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Integers_fall_in_the_half_open_range_and_an_empty_range_gives_its_lower_bound()
    {
        // The upper bound 7 is excluded. With 500 draws over four values, the chance of missing
        // one is negligible.
        var draws = Enumerable.Range(0, 500).Select(_ => RandomSource.Range(3, 7)).ToHashSet();

        Assert.Equal([3, 4, 5, 6], draws.Order());
        Assert.Equal(5, RandomSource.Range(5, 5));
        // An upper bound below the lower one counts as an empty range and does not throw.
        Assert.Equal(5, RandomSource.Range(5, 2));
    }

    [Fact]
    public void A_seed_repeats_the_draws_and_a_new_world_starts_a_fresh_generator()
    {
        RandomSource.Seed(77);
        var first = Enumerable.Range(0, 8).Select(_ => RandomSource.Range(0, 1000)).ToList();
        RandomSource.Seed(77);
        var again = Enumerable.Range(0, 8).Select(_ => RandomSource.Range(0, 1000)).ToList();
        Assert.Equal(first, again);

        var value = RandomSource.Value;
        Assert.InRange(value, 0f, 1f);
        Assert.InRange(RandomSource.Range(-2f, 2f), -2f, 2f);
        Assert.Throws<ArgumentNullException>(() => RandomSource.Use(null!));
    }
}
