/*
 * Runs AndroidAudioAd against a simulated Java side and checks which calls reach it and which
 * events come back. JavaSideHost records the calls, and its network answers by the plan set for an
 * ad id. Answers arrive on a separate Java thread, so a test calls host.SettleJava() before it
 * reads the event log. Handlers must be subscribed before StartFetch or Show, because the proxy
 * handed to Java carries the subscribers of that moment.
 */
using JavaSide.Network;
using Running.Tests.Support;
using VeskSDK.Android;

namespace Running.Tests.VeskAudioAds.Android;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so a class that uses
/// the engine hosts belongs in this one.
/// </summary>
[Collection("Engine")]
public sealed class AudioBackendTests
{
    /// <summary>
    /// Call this before the operation under test: a handler added after StartFetch or Show is not
    /// seen by the proxy already on its way. Codes and messages are logged as arguments, so tests
    /// can check them apart from the name.
    /// </summary>
    private static void Watch(AndroidAudioAd audio, EventLog events, string tag = "")
    {
        audio.OnFetchSuccess += () => events.Add(tag + "fetched");
        audio.OnFetchFailed += (code, msg) => events.Add(tag + "fetch failed", code, msg);
        audio.OnImpression += () => events.Add(tag + "impression");
        audio.OnClick += () => events.Add(tag + "click");
        audio.OnError += (code, msg) => events.Add(tag + "error", code, msg);
        audio.OnReward += () => events.Add(tag + "reward");
        audio.OnClose += () => events.Add(tag + "close");
    }

    [Fact]
    public void Fetch_and_show_answer_directly_on_the_java_thread_through_their_own_proxies()
    {
        using var host = new JavaSideHost();
        host.Network.Plan("audio-1").Clicks = true;
        var audio = new AndroidAudioAd();
        var events = new EventLog();
        Watch(audio, events);

        audio.StartFetch("audio-1");
        // The fetch answers on the Java thread, so availability can only be asserted once that
        // thread has settled.
        host.SettleJava();
        Assert.True(audio.IsAvailable("audio-1"));
        audio.Show("audio-1");
        host.SettleJava();

        Assert.Equal(["fetched", "impression", "click", "reward", "close"], events.Names);
        // The back end does not switch threads itself. Moving events to the main thread is left to
        // the VeskAudioAd facade.
        Assert.All(events.All, e => Assert.Equal(host.JavaThreadId, e.ThreadId));
        var fetch = Assert.Single(host.CallsOf("startFetch"));
        Assert.Equal("audio-1", fetch.Arguments[0]);
        Assert.IsType<AudioFetchProxy>(fetch.Arguments[1]);
        Assert.IsType<AudioShowProxy>(Assert.Single(host.CallsOf("show")).Arguments[1]);
        Assert.Equal("com.ardel.ardelhelioplugin.VeskAudioAd", fetch.ClassName);
    }

    [Fact]
    public void A_proxy_keeps_the_subscribers_of_its_call()
    {
        using var host = new JavaSideHost();
        var audio = new AndroidAudioAd();
        var events = new EventLog();
        void Early() => events.Add("early");

        audio.OnFetchSuccess += Early;
        // Holding the Java thread keeps the fetch unanswered while the subscriptions change, so
        // the test does not depend on timing.
        host.Network.Thread.Hold();
        audio.StartFetch("audio-1");
        audio.OnFetchSuccess -= Early;
        audio.OnFetchSuccess += () => events.Add("late");
        host.Network.Thread.Release();
        host.SettleJava();
        // When the answer comes, the event itself holds only the late handler, yet the proxy still
        // calls Early, which was subscribed when StartFetch ran.
        Assert.Equal(["early"], events.Names);

        audio.StartFetch("audio-1");
        host.SettleJava();
        // The second fetch takes the subscribers anew and finds only the late handler, so exactly
        // one entry is added.
        Assert.Equal(["early", "late"], events.Names);
    }

    [Fact]
    public void Two_shows_hand_java_two_proxies_each_with_its_own_subscribers()
    {
        using var host = new JavaSideHost();
        var audio = new AndroidAudioAd();
        var events = new EventLog();
        audio.StartFetch("a");
        audio.StartFetch("b");
        host.SettleJava();

        audio.OnImpression += () => events.Add("first");
        // Both shows must be requested before either is answered; otherwise the second
        // subscription could not affect the first show even with a shared proxy.
        host.Network.Thread.Hold();
        audio.Show("a");
        audio.OnImpression += () => events.Add("second");
        audio.Show("b");
        host.Network.Thread.Release();
        host.SettleJava();

        var proxies = host.CallsOf("show").Select(c => c.Arguments[1]).ToList();
        Assert.NotSame(proxies[0], proxies[1]);
        // The proxy for "a" holds one handler and the proxy for "b" holds two, which gives 1 + 2 =
        // 3 entries. Handlers read at answer time would give four.
        Assert.Equal(["first", "first", "second"], events.Names);
    }

    [Fact]
    public void A_failed_fetch_raises_only_the_fetch_failure_with_its_code()
    {
        using var host = new JavaSideHost();
        var plan = host.Network.Plan("audio-1");
        plan.Fills = false;
        plan.LoadErrorCode = 1001;
        plan.LoadErrorMessage = "offline";
        var audio = new AndroidAudioAd();
        var events = new EventLog();
        Watch(audio, events);

        audio.StartFetch("audio-1");
        host.SettleJava();

        // Watch listens to the error event too, so a single entry also proves that a failed fetch
        // is not reported as a show error.
        var failed = Assert.Single(events.All);
        Assert.Equal(("fetch failed", 1001, "offline"), (failed.Name, failed.Args[0], failed.Args[1]));
    }

    [Fact]
    public void Pause_resume_and_availability_pass_the_id()
    {
        using var host = new JavaSideHost();
        var audio = new AndroidAudioAd();

        audio.Pause("audio-1");
        audio.Resume("audio-2");

        // This id was never fetched, so the answer is false. Three different ids make a mixed-up
        // argument visible.
        Assert.False(audio.IsAvailable("audio-3"));
        Assert.Equal(["pause audio-1", "resume audio-2"], host.Network.Audio.Controls);
        Assert.Equal(["audio-3"], Assert.Single(host.CallsOf("isAvailable")).Arguments);
    }

    public static TheoryData<string, Dictionary<string, string>?, string?> Extras => new()
    {
        { "no extras", null, null },
        { "empty", [], "{}" },
        { "pairs", new() { ["dist"] = "game", ["lang"] = "de" }, "{\"dist\":\"game\",\"lang\":\"de\"}" },
        { "quotes are escaped", new() { ["k"] = "a\"b" }, "{\"k\":\"a\\u0022b\"}" },
    };

    [Theory]
    [MemberData(nameof(Extras))]
    public void The_provider_settings_reach_java_with_the_extras_as_json(string what, Dictionary<string, string>? extras, string? json)
    {
        using var host = new JavaSideHost();
        var audio = new AndroidAudioAd();

        audio.SetTritonConfig("host.example", "station-7", extras);

        // Assert.True is used because it takes a message, so a failure names the case from the
        // table.
        Assert.True(new TritonConfig("host.example", "station-7", json) == Assert.Single(host.Network.TritonConfigs), what);
        Assert.Equal("com.ardel.ardelhelioplugin.TritonConfigManager", Assert.Single(host.CallsOf("setConfig")).ClassName);
    }

    [Fact]
    public void Without_the_audio_singleton_only_the_provider_settings_reach_java()
    {
        using var host = new JavaSideHost();
        // Set before the ad object is constructed, so that it never gets to see an audio
        // singleton.
        host.Network.AudioAvailable = false;
        var audio = new AndroidAudioAd();
        var events = new EventLog();
        Watch(audio, events);
        // Drops what construction recorded, so the check below covers only the operations.
        host.ForgetCalls();

        audio.StartFetch("audio-1");
        audio.Show("audio-1");
        audio.Pause("audio-1");
        audio.Resume("audio-1");
        Assert.False(audio.IsAvailable("audio-1"));
        // Class lookups are tolerated; what must not happen is a call on a member.
        Assert.DoesNotContain(host.Calls, c => c.Kind != Engine.Java.JavaCallKind.ClassLookup);

        // The settings go through a different Java class, TritonConfigManager, and so do not
        // depend on the audio singleton.
        audio.SetTritonConfig("h", "s", null);
        host.SettleJava();

        Assert.Single(host.Network.TritonConfigs);
        Assert.Empty(events.All);
    }
}
