namespace VeskSDK;

/// <summary>The back-end of the SDK's test screen.</summary>
public interface ITestSuite
{
    void StartTestSuite();
}
