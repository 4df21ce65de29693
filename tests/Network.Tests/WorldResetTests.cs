/*
 * Checks that static settings changed in one TestEngine world do not leak into the next. Each test
 * changes a static inside a first world, disposes that world and reads the static again under a
 * second one.
 */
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

    [Fact]
    public void A_fresh_world_takes_its_time_stamps_from_the_system_clock_again()
    {
        using (new TestEngine())
        {
            AtVo.Clock = new FixedTime(DateTimeOffset.UnixEpoch);
            // A stamp of 0 proves that the fixed clock was really in use before the world ended.
            Assert.Equal(0, AtVo.GetTimeStamp(true));
        }

        using var second = new TestEngine();
        Assert.Same(TimeProvider.System, AtVo.Clock);
    }
}
