/*
 * Checks that the static entry point ignores a start while no back end is set, and that a later
 * Init replaces the earlier back end.
 */
using Running.Tests.Support;
using VeskSDK;

namespace Running.Tests.TestSuite;

[Collection("Engine")]
public sealed class VeskTestSuiteTests
{
    [Fact]
    public void Start_without_a_back_end_does_nothing_and_otherwise_uses_the_latest_one()
    {
        VeskTestSuite.Init(null);
        VeskTestSuite.StartTestSuite();

        var first = new FakeTestSuite();
        var second = new FakeTestSuite();
        VeskTestSuite.Init(first);
        VeskTestSuite.Init(second);
        VeskTestSuite.StartTestSuite();

        Assert.Equal((0, 1), (first.Starts, second.Starts));
        // The back end is static state and would otherwise outlive this test.
        VeskTestSuite.Init(null);
    }
}
