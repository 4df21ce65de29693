using Running.Tests.Support;
using VeskSDK.Android;

namespace Running.Tests;

/// <summary>The ads client's plug-in core belongs to one world: a fresh world starts without it.</summary>
[Collection("Engine")]
public sealed class WorldResetTests
{
    [Fact]
    public void A_fresh_world_has_no_plug_in_core()
    {
        using (var first = new JavaSideHost())
        {
            first.Plugin();
            Assert.NotNull(ArdelSDKHelioPlugin.instance);
        }

        using var second = new JavaSideHost();
        Assert.Null(ArdelSDKHelioPlugin.instance);
    }
}
