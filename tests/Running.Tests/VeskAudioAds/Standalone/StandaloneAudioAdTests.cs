/*
 * Checks that StandaloneAudioAd answers without any network: StartFetch and Show raise their
 * events before they return, on the caller's thread, so no host, frame or waiting is needed.
 */
using Running.Tests.Support;
using VeskSDK.Standalone;

namespace Running.Tests.VeskAudioAds.Standalone;

public sealed class StandaloneAudioAdTests
{
    [Fact]
    public void Fetch_and_show_answer_at_once_on_the_calling_thread()
    {
        var audio = new StandaloneAudioAd();
        var events = new EventLog();
        audio.OnFetchSuccess += () => events.Add("fetched");
        audio.OnFetchFailed += (c, m) => events.Add("fetch failed");
        audio.OnImpression += () => events.Add("impression");
        audio.OnClick += () => events.Add("click");
        audio.OnError += (c, m) => events.Add("error");
        audio.OnReward += () => events.Add("reward");
        audio.OnClose += () => events.Add("close");

        audio.StartFetch("a");
        Assert.Equal(["fetched"], events.Names);
        audio.Show("a");
        audio.Pause("a");
        audio.Resume("a");
        audio.SetTritonConfig("h", "s", null);

        // Show stops at the impression: no reward or close follows, and pausing, resuming and
        // configuring raise nothing.
        Assert.Equal(["fetched", "impression"], events.Names);
        Assert.All(events.All, e => Assert.Equal(Environment.CurrentManagedThreadId, e.ThreadId));
        // This id was never fetched, so availability does not depend on a fetch.
        Assert.True(audio.IsAvailable("anything"));
    }
}
