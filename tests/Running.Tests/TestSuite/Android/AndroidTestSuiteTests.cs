/*
 * Drives the Android test-suite back end against a host that records Java calls and log output.
 * One test shows that constructing the back end registers it and that a start makes a separate
 * Java call; the other removes the starter class and expects log entries instead of an exception.
 */
using Running.Tests.Support;
using VeskSDK.Android;

namespace Running.Tests.TestSuite.Android;

[Collection("Engine")]
public sealed class AndroidTestSuiteTests
{
    [Fact]
    public void Every_back_end_registers_and_a_start_opens_the_screen()
    {
        using var host = new JavaSideHost();

        var first = new AndroidTestSuite();
        var second = new AndroidTestSuite();
        second.StartTestSuite();

        // The constructor registers by itself, so two objects give two registrations, while the
        // single start adds one.
        Assert.Equal(2, host.Network.TestSuiteRegistrations);
        Assert.Equal(1, host.Network.TestSuiteStarts);
        Assert.Equal(["registerBroadcaster", "registerBroadcaster", "startTestSuite"], host.Members);
        Assert.All(host.Calls, c => Assert.Equal("com.ardel.ardelhelioplugin.TestSuiteStarter", c.ClassName));
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_missing_starter_class_is_reported_instead_of_thrown()
    {
        using var host = new JavaSideHost();
        Assert.True(Engine.Java.JavaRegistry.Unregister("com.ardel.ardelhelioplugin.TestSuiteStarter"));
        try
        {
            new AndroidTestSuite().StartTestSuite();

            Assert.Equal(2, host.LogSink.MessagesAt(Engine.Logging.LogLevel.Error).Count(l => l.Contains("TestSuiteStarter", StringComparison.Ordinal)));
            Assert.Equal(0, host.Network.TestSuiteRegistrations);
        }
        finally
        {
            // The registry is static, so the class must go back even when an assertion fails.
            global::JavaSide.JavaSideStandIns.Register();
        }
    }
}
