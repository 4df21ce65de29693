/*
 * Tests the weighted pick of RandomUtils by replacing the random source with Scripted, which
 * returns chosen draws and records the range asked for. The pick draws a number from 0 up to the
 * sum of the weights, then subtracts the weights in list order until the result falls below zero.
 * A caller may pass the sum itself, and a sum larger than the real one makes room for no pick at
 * all.
 */
using Engine.Core;
using Engine.Logging;
using KivUtility.Utility;

namespace Utility.Tests.Utility;

[Collection("Engine")]
public sealed class RandomUtilsTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>Draws the numbers it is given, and records the ranges asked for.</summary>
    private sealed class Scripted(params int[] draws) : Random
    {
        private readonly Queue<int> _draws = new(draws);

        public List<(int Min, int Max)> Asked { get; } = [];

        public override int Next(int minValue, int maxValue)
        {
            Asked.Add((minValue, maxValue));
            // Throws when the script has run out, so an unexpected extra draw fails the test.
            return _draws.Dequeue();
        }
    }

    /// <summary>
    /// Index, value and weight. The weights add up to 4, and the middle item has none.
    /// </summary>
    private static readonly RandWeightItem[] _items = [new(0, 10, 1), new(1, 20, 0), new(2, 30, 3)];

    /// <summary>
    /// A draw of 0 goes to -1 at the first item. A draw of 1 goes to 0, stays 0 at the weightless
    /// item, then drops to -3 at the third.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void A_draw_picks_the_first_item_whose_weight_takes_it_below_zero(int draw, int expectedIndex)
    {
        var random = new Scripted(draw);
        RandomSource.Use(random);

        var pick = RandomUtils.GetRandWeight(_items);

        Assert.Equal(expectedIndex, pick!.Value.Index);
        Assert.Equal([(0, 4)], random.Asked);
    }

    [Fact]
    public void A_draw_beyond_the_sum_of_the_weights_gives_no_value()
    {
        // With a given sum of 6, a draw of 3 ends at -1 and picks the last item, while 4 and 5 end
        // at 0 and 1 and pick nothing.
        RandomSource.Use(new Scripted(3, 4, 5));

        Assert.Equal(30, RandomUtils.GetRandWeight(_items, 6)!.Value.Value);
        Assert.Null(RandomUtils.GetRandWeight(_items, 6));
        Assert.Null(RandomUtils.GetRandWeight(_items, 6));
    }

    [Fact]
    public void An_empty_or_missing_list_is_reported_and_gives_no_value()
    {
        var random = new Scripted();
        RandomSource.Use(random);

        Assert.Null(RandomUtils.GetRandWeight(null));
        Assert.Null(RandomUtils.GetRandWeight([]));
        Assert.Null(RandomUtils.GetRandWeight([], 5));

        Assert.Equal(3, _engine.LogSink.MessagesAt(LogLevel.Error).Count(m => m == "传入列表参数为空！"));
        // The empty check comes before the draw, so the random source is not touched.
        Assert.Empty(random.Asked);
    }

    [Fact]
    public void With_the_engine_s_own_source_items_of_weight_zero_are_never_picked()
    {
        // A fixed seed repeats the same sequence on each run; with weights 1 and 3, about 100 and
        // 300 of the 400 picks are expected.
        RandomSource.Seed(1234);

        var picks = Enumerable.Range(0, 400).Select(_ => RandomUtils.GetRandWeight(_items)!.Value.Index).ToList();

        Assert.DoesNotContain(1, picks);
        Assert.Contains(0, picks);
        Assert.Contains(2, picks);
    }
}
