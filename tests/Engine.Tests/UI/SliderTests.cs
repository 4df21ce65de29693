/*
 * Checks that a slider clamps what is assigned to Value: anything below 0 reads back as 0 and
 * anything above 1 as 1, infinities included, while NaN, for which range comparisons are false,
 * becomes 0.
 */
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("Engine")]
public sealed class SliderTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Value_stays_between_0_and_1(float set, float expected)
    {
        var slider = UiWorld.Box("slider", new(0, 0, 100, 10)).AddComponent<Slider>();
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }
}
