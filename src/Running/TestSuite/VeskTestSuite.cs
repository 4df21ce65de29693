namespace VeskSDK;

/// <summary>Opens the ads SDK's own test-suite screen.</summary>
public static class VeskTestSuite
{
    private static ITestSuite? client;

    /// <summary>Binds a new back-end on every call; each one registers the test suite with the SDK.</summary>
    public static void Init() => client = AdBackends.TestSuite();

    internal static void Init(ITestSuite? backend) => client = backend;

    public static void StartTestSuite() => client?.StartTestSuite();
}
