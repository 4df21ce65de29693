namespace VeskSDK.Android;

/// <summary>The SDK's test-suite screen: registered with the Java side on creation, opened on request.</summary>
public class AndroidTestSuite : ITestSuite
{
    private const string StarterClass = "com.ardel.ardelhelioplugin.TestSuiteStarter";

    public AndroidTestSuite() => JavaEntry.FindClass(StarterClass)?.CallStatic("registerBroadcaster");

    public void StartTestSuite() => JavaEntry.FindClass(StarterClass)?.CallStatic("startTestSuite");
}
