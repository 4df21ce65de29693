using Network.Tests.Support;
using VeskFramework;

namespace Network.Tests;

/// <summary>A fresh world signs with the configured application secret, whatever the world before set.</summary>
[Collection("Engine")]
public sealed class WorldResetTests
{
    [Fact]
    public void A_fresh_world_signs_with_the_configured_secret_again()
    {
        string configured;
        using (new TestEngine())
        {
            configured = GameEnv.appSecret;
            GameEnv.appSecret = new string('a', 64);
        }

        using var second = new TestEngine();
        Assert.Equal(configured, GameEnv.appSecret);
    }
}
