/*
 * Counts the requests to start the test suite and opens nothing.
 */
using VeskSDK;

namespace Running.Tests.Support;

public sealed class FakeTestSuite : ITestSuite
{
    public int Starts { get; private set; }

    public void StartTestSuite() => Starts++;
}
