/*
 * Opens no screen: both calls only raise counters on the current network, and these start again at
 * zero after AdNetwork.Reset.
 */
using Engine.Java;
using JavaSide.Network;

namespace JavaSide.Ardel;

/// <summary>Registers and opens the SDK's test-suite screen.</summary>
[JavaName("com.ardel.ardelhelioplugin.TestSuiteStarter")]
public static class TestSuiteStarter
{
    public static void RegisterBroadcaster() => AdNetwork.Current.RecordTestSuiteRegistration();

    public static void StartTestSuite() => AdNetwork.Current.RecordTestSuiteStart();
}
