using JavaSide.Ardel.Listeners;
using JavaSide.Network;

namespace Running.Tests.JavaSide;

[Collection("Engine")]
public sealed class WaitForCachedAdTests
{
    private sealed class CountingListener : IVeskOnWaitListener
    {
        private int _answers;

        public int Answers => Volatile.Read(ref _answers);

        public void WaitBack(string? text) => Interlocked.Increment(ref _answers);
    }

    // The load succeeds on the callback thread while the main thread registers the wait: whichever comes
    // first, the wait is answered exactly once (a wait that checks the cache outside the lock misses the
    // load that lands between its check and its registration).
    [Fact]
    public void A_wait_registered_while_a_load_lands_is_answered_once()
    {
        const int Rounds = 1000;
        var network = AdNetwork.Reset();
        try
        {
            var listeners = new CountingListener[Rounds];
            for (var i = 0; i < Rounds; i++)
            {
                var placement = "rv-" + i;
                listeners[i] = new CountingListener();
                network.Plugin.RewardVideos.LoadRewardVideo(placement);
                network.Plugin.WaitAdCacheForSuccess(placement, listeners[i]);
            }

            network.WaitIdle();

            Assert.Empty(network.Thread.Failures);
            Assert.All(listeners, l => Assert.Equal(1, l.Answers));
        }
        finally
        {
            AdNetwork.Reset();
        }
    }
}
