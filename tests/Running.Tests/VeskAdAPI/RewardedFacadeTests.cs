/*
 * Tests the rewarded video and rewarded interstitial facades, which sit between the game and a
 * back end. Operations go down: the facade forwards the call and writes a log line. Events come
 * up: the test raises one on the fake back end, and the facade logs it and raises its own event
 * with the same arguments. The Relays tables list the expected line and level per event, and
 * ArgsComparer compares what was raised with what arrived. The two facades word their operation
 * lines differently, so each has its own expectations.
 */
using Engine.Logging;
using Running.Tests.Support;
using VeskSDK;

namespace Running.Tests.VeskAdAPI;

[Collection("Engine")]
public sealed class VeskRewardVideoAdTests
{
    /// <summary>
    /// Each row holds the event name, the arguments to raise, the log line without its prefix, and
    /// the level. Only the two failure events log as errors. The empty reward amount has a row of
    /// its own because it must still be relayed, giving a line that ends in "s:".
    /// </summary>
    public static TheoryData<string, object?[], string, LogLevel> Relays => new()
    {
        { "OnLoadFailed", [-1, "x"], "RewardVideo OnLoadFailed, code:-1, msg:x", LogLevel.Error },
        { "OnLoadSuccess", [new OrloVideo()], "RewardVideo OnLoadSuccess", LogLevel.Info },
        { "OnRewardedVideoStart", [], "RewardVideo OnRewardedVideoStart", LogLevel.Info },
        { "OnRewardedVideoPlaying", [], "RewardVideo OnRewardedVideoPlaying", LogLevel.Info },
        { "OnRewardedVideoClose", [], "RewardVideo OnRewardedVideoClose", LogLevel.Info },
        { "OnRewardedVideoFinish", [], "RewardVideo OnRewardedVideoFinish", LogLevel.Info },
        { "OnRewardedVideoClick", [], "RewardVideo OnRewardedVideoClick", LogLevel.Info },
        { "OnRewardedVideoRewarded", ["10"], "RewardVideo OnRewardedVideoRewarded, s:10", LogLevel.Info },
        { "OnRewardedVideoRewarded", [""], "RewardVideo OnRewardedVideoRewarded, s:", LogLevel.Info },
        { "OnRewardedVideoError", [2006, "play failed"], "RewardVideo OnRewardedVideoError, code:2006, msg:play failed", LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(Relays))]
    public void Each_event_is_logged_at_its_level_and_re_raised_with_the_same_arguments(string name, object?[] args, string line, LogLevel level)
    {
        using var host = new AdsHost();
        var backend = new FakeRewardVideo();
        var ad = VeskRewardVideoAd.GetVeskRewardVideoAd(backend);
        var received = Subscribe(ad);
        // Creating the facade has already logged a line. Clearing it here lets the test compare
        // the entire log with one expected entry.
        host.LogSink.Clear();

        backend.Raise(name, args);

        // Subscribe listens to every event in the table, so a list of one also proves that the
        // raise did not set off a second event.
        Assert.Equal([(name, args)], received.Select(r => (r.Name, r.Args)), new ArgsComparer());
        Assert.Equal([(level, AdsHost.Prefix + line)], host.LogSink.Entries.Select(e => (e.Level, e.Message)));
    }

    [Fact]
    public void Operations_forward_and_log_and_a_null_id_still_goes_through()
    {
        using var host = new AdsHost();
        var backend = new FakeRewardVideo { Available = true };
        var ad = VeskRewardVideoAd.GetVeskRewardVideoAd(backend);

        ad.LoadRewardVideo("r1");
        var available = ad.IsRewardVideoAvailable("r1");
        ad.ShowRewardVideo("r1");
        // The facade does not check the id: the back end receives the null, and the log line
        // simply ends after "placementID = ", because null adds nothing to the text.
        ad.ShowRewardVideo(null!);

        Assert.True(available);
        Assert.Equal(["LoadRewardVideo(r1)", "IsRewardVideoAvailable(r1)", "ShowRewardVideo(r1)", "ShowRewardVideo(null)"], backend.Calls);
        // The wording is uneven and is pinned as it is: the availability and show lines start with
        // "LOL", the creation and load lines do not, and only the show line names the id.
        Assert.Equal(
            ["GetVeskRewardVideoAd", "LoadRewardVideo", "LOL IsRewardVideoAvailable:True", "LOL ShowRewardVideo placementID = r1", "LOL ShowRewardVideo placementID = "],
            host.SdkLines());
    }

    [Fact]
    public void An_unbound_facade_logs_answers_false_and_never_raises()
    {
        using var host = new AdsHost();
        // Built directly and not through GetVeskRewardVideoAd, so it has no back end, and the
        // creation line is missing from the expected log.
        var ad = new VeskRewardVideoAd();
        var received = Subscribe(ad);

        ad.LoadRewardVideo("r");
        ad.ShowRewardVideo("r");

        Assert.False(ad.IsRewardVideoAvailable("r"));
        Assert.Empty(received);
        // The availability line comes last because that query is made inside the assertion above.
        Assert.Equal(["LoadRewardVideo", "LOL ShowRewardVideo placementID = r", "LOL IsRewardVideoAvailable:False"], host.SdkLines());
    }

    [Fact]
    public void A_subscriber_added_after_a_raise_gets_no_replay_and_debug_off_keeps_events()
    {
        using var host = new AdsHost(debug: false);
        var backend = new FakeRewardVideo();
        var ad = VeskRewardVideoAd.GetVeskRewardVideoAd(backend);
        // Raised while nobody listens, which must neither throw nor be kept for later.
        backend.Raise("OnRewardedVideoRewarded", "5");

        var amounts = new List<string?>();
        ad.OnRewardedVideoRewarded += amounts.Add;
        backend.Raise("OnRewardedVideoRewarded", "7");

        Assert.Equal(["7"], amounts);
        // Turning debug off removes the log lines only; the "7" was still delivered.
        Assert.Empty(host.LogSink.Entries);
    }

    /// <summary>
    /// Records each event under the back end's event name with its arguments boxed in an array, the
    /// same shape as a Relays row, so the two can be compared directly. An event added to the
    /// facade needs a line here, or the tests will not notice it.
    /// </summary>
    internal static List<(string Name, object?[] Args)> Subscribe(VeskRewardVideoAd ad)
    {
        var received = new List<(string, object?[])>();
        ad.OnLoadFailed += (n, s) => received.Add(("OnLoadFailed", [n, s]));
        ad.OnLoadSuccess += a => received.Add(("OnLoadSuccess", [a]));
        ad.OnRewardedVideoStart += () => received.Add(("OnRewardedVideoStart", []));
        ad.OnRewardedVideoPlaying += () => received.Add(("OnRewardedVideoPlaying", []));
        ad.OnRewardedVideoClose += () => received.Add(("OnRewardedVideoClose", []));
        ad.OnRewardedVideoFinish += () => received.Add(("OnRewardedVideoFinish", []));
        ad.OnRewardedVideoClick += () => received.Add(("OnRewardedVideoClick", []));
        ad.OnRewardedVideoRewarded += s => received.Add(("OnRewardedVideoRewarded", [s]));
        ad.OnRewardedVideoError += (n, s) => received.Add(("OnRewardedVideoError", [n, s]));
        return received;
    }
}

[Collection("Engine")]
public sealed class VeskRewardedInterstitialAdTests
{
    /// <summary>
    /// Same row layout as for the rewarded video: event name, arguments, line without prefix,
    /// level.
    /// </summary>
    public static TheoryData<string, object?[], string, LogLevel> Relays => new()
    {
        { "OnLoadFailed", [-1, "x"], "RewardedInterstitial OnLoadFailed, code:-1, msg:x", LogLevel.Error },
        { "OnLoadSuccess", [new OrloVideo()], "RewardedInterstitial OnLoadSuccess", LogLevel.Info },
        { "OnRewardedInterstitialStart", [], "RewardedInterstitial OnRewardedInterstitialStart", LogLevel.Info },
        { "OnRewardedInterstitialPlaying", [], "RewardedInterstitial OnRewardedInterstitialPlaying", LogLevel.Info },
        { "OnRewardedInterstitialClose", [], "RewardedInterstitial OnRewardedInterstitialClose", LogLevel.Info },
        { "OnRewardedInterstitialFinish", [], "RewardedInterstitial OnRewardedInterstitialFinish", LogLevel.Info },
        { "OnRewardedInterstitialClick", [], "RewardedInterstitial OnRewardedInterstitialClick", LogLevel.Info },
        { "OnRewardedInterstitialRewarded", ["10"], "RewardedInterstitial OnRewardedInterstitialRewarded, s:10", LogLevel.Info },
        { "OnRewardedInterstitialError", [2006, "p"], "RewardedInterstitial OnRewardedInterstitialError, code:2006, msg:p", LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(Relays))]
    public void Each_event_is_logged_at_its_level_and_re_raised_with_the_same_arguments(string name, object?[] args, string line, LogLevel level)
    {
        using var host = new AdsHost();
        var backend = new FakeRewardedInterstitial();
        var ad = VeskRewardedInterstitialAd.GetVeskRewardedInterstitialAd(backend);
        // Filled by one handler per event in the table, so an unexpected second event would show
        // up as an extra entry.
        var received = new List<(string, object?[])>();
        ad.OnLoadFailed += (n, s) => received.Add(("OnLoadFailed", [n, s]));
        ad.OnLoadSuccess += a => received.Add(("OnLoadSuccess", [a]));
        ad.OnRewardedInterstitialStart += () => received.Add(("OnRewardedInterstitialStart", []));
        ad.OnRewardedInterstitialPlaying += () => received.Add(("OnRewardedInterstitialPlaying", []));
        ad.OnRewardedInterstitialClose += () => received.Add(("OnRewardedInterstitialClose", []));
        ad.OnRewardedInterstitialFinish += () => received.Add(("OnRewardedInterstitialFinish", []));
        ad.OnRewardedInterstitialClick += () => received.Add(("OnRewardedInterstitialClick", []));
        ad.OnRewardedInterstitialRewarded += s => received.Add(("OnRewardedInterstitialRewarded", [s]));
        ad.OnRewardedInterstitialError += (n, s) => received.Add(("OnRewardedInterstitialError", [n, s]));
        // Drops the line logged when the facade was created, so that only the relay's own line is
        // compared.
        host.LogSink.Clear();

        backend.Raise(name, args);

        Assert.Equal([(name, args)], received, new ArgsComparer());
        Assert.Equal([(level, AdsHost.Prefix + line)], host.LogSink.Entries.Select(e => (e.Level, e.Message)));
    }

    [Fact]
    public void Operations_forward_and_their_lines_carry_neither_LOL_nor_the_id()
    {
        using var host = new AdsHost();
        var backend = new FakeRewardedInterstitial();
        var ad = VeskRewardedInterstitialAd.GetVeskRewardedInterstitialAd(backend);

        ad.LoadRewardedInterstitial("ri");
        var available = ad.IsRewardedInterstitialAvailable("ri");
        ad.ShowRewardedInterstitial("ri");

        // The fake was not told to be available, so false is its answer, and the logged value
        // below agrees with it.
        Assert.False(available);
        Assert.Equal(["LoadRewardedInterstitial(ri)", "IsRewardedInterstitialAvailable(ri)", "ShowRewardedInterstitial(ri)"], backend.Calls);
        // Unlike the rewarded video, no line here starts with "LOL", and the show line leaves out
        // the id.
        Assert.Equal(
            ["GetVeskRewardedInterstitialAd", "LoadRewardedInterstitial", "IsRewardedInterstitialAvailable:False", "ShowRewardedInterstitial"],
            host.SdkLines());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_availability_answer_is_the_back_ends_and_an_unbound_facade_answers_false(bool ready)
    {
        using var host = new AdsHost();
        var ad = VeskRewardedInterstitialAd.GetVeskRewardedInterstitialAd(new FakeRewardedInterstitial { Available = ready });
        // Removes the creation line, leaving just the two availability lines to compare.
        host.LogSink.Clear();

        Assert.Equal(ready, ad.IsRewardedInterstitialAvailable("ri"));
        // Without a back end the answer is false, and the query is still logged, which accounts
        // for the second expected line.
        Assert.False(new VeskRewardedInterstitialAd().IsRewardedInterstitialAvailable("ri"));

        // A bool is formatted as "True" or "False", so the first line follows the theory's value
        // while the second is fixed.
        Assert.Equal([$"IsRewardedInterstitialAvailable:{ready}", "IsRewardedInterstitialAvailable:False"], host.SdkLines());
    }
}

/// <summary>Compares (name, arguments) pairs by name and by the arguments' own equality (records by reference).</summary>
internal sealed class ArgsComparer : IEqualityComparer<(string Name, object?[] Args)>
{
    /// <summary>
    /// The arguments must match in number and order. Boxed numbers and strings compare by value, so
    /// separately built arrays with equal contents count as equal.
    /// </summary>
    public bool Equals((string Name, object?[] Args) x, (string Name, object?[] Args) y) =>
        x.Name == y.Name && x.Args.SequenceEqual(y.Args);

    /// <summary>
    /// Hashes the name alone. Equal pairs have equal names, so their hashes agree; including the
    /// array would break that, because arrays hash by reference.
    /// </summary>
    public int GetHashCode((string Name, object?[] Args) obj) => obj.Name.GetHashCode(StringComparison.Ordinal);
}
