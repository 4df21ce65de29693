/*
 * Checks that the ad facades' events keep the rules of ordinary C# events: repeated subscription,
 * concurrent subscription, and an exception thrown by a subscriber. Each test puts a facade over a
 * fake back end, subscribes to the facade, and raises the event on the fake, so the call passes
 * through the facade's relay before it reaches the handlers.
 */
using Running.Tests.Support;
using VeskSDK;

namespace Running.Tests.VeskAdAPI;

[Collection("Engine")]
public sealed class EventSubscriptionTests
{
    [Fact]
    public void A_function_subscribed_twice_runs_twice_and_one_unsubscription_leaves_one()
    {
        using var host = new AdsHost();
        var backend = new FakeBanner();
        var banner = new VeskBannerView(backend, "c");
        var calls = 0;
        VeskBannerEventNone handler = () => calls++;

        banner.OnAdClick += handler;
        banner.OnAdClick += handler;
        backend.RaiseClick();
        banner.OnAdClick -= handler;
        backend.RaiseClick();
        banner.OnAdClick -= handler;
        banner.OnAdClick -= handler; // never subscribed any more: no effect, no error
        backend.RaiseClick();

        // Two calls from the first raise, one from the second after one removal, none from the
        // third: 2 + 1 + 0 = 3.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Subscriptions_from_two_threads_at_once_all_end_up_in_the_list()
    {
        using var host = new AdsHost(debug: false);
        var backend = new FakeRewardVideo();
        var ad = VeskRewardVideoAd.GetVeskRewardVideoAd(backend);
        const int PerThread = 5000;
        var calls = 0;
        // Releases both threads together, so that their subscriptions really overlap.
        using var start = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < PerThread; i++)
            {
                ad.OnRewardedVideoClose += () => Interlocked.Increment(ref calls);
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        backend.Raise("OnRewardedVideoClose");

        // One raise must run all 10,000 handlers; an unsynchronised add would lose some and give a
        // lower count.
        Assert.Equal(2 * PerThread, calls);
    }

    [Fact]
    public void A_failing_subscriber_stops_the_ones_after_it_and_reaches_the_raiser()
    {
        using var host = new AdsHost(debug: false);
        var backend = new FakeInterstitial();
        var ad = VeskInterstitialAd.GetVeskInterstitialAd(backend);
        var after = false;
        ad.OnInterstitialClose += () => throw new InvalidOperationException("handler");
        ad.OnInterstitialClose += () => after = true;

        // The facade does not catch the exception, so it travels back to the code that raised the
        // event on the back end.
        Assert.Throws<InvalidOperationException>(backend.RaiseClose);
        Assert.False(after);
    }
}
