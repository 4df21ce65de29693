/*
 * Drives the static PromoAd panel through Init, Show and Hide. Init loads one placement through
 * the facade and builds the panel, which stays active and counts as hidden while its root is
 * parked off screen. Show caches an item, and the next host.Frame() delivers the outcome: for the
 * Init placement the panel is either refused or filled, and it moves on screen only once the video
 * is prepared. Hide parks it again and frees it for another show. Facade and events meet in
 * _events and _backend.Calls, which the tests compare in order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Video;
using Running.Tests.Support;
using VeskSDK;

namespace Running.Tests.VeskPromoAds;

/// <summary>The panel's flow with the shipped template, a recording promo back-end and the real video player.</summary>
[Collection("Engine")]
public sealed class PromoAdTests : IDisposable
{
    /// <summary>
    /// The root's position while the panel is hidden. The object is not deactivated, so tests
    /// compare positions to tell hidden from shown.
    /// </summary>
    private static readonly Vector2 Parked = new(-5000, -5000);

    /// <summary>
    /// xUnit creates a new instance of this class for each test, and field initializers run before
    /// the constructor body, so the host exists when ThreadUtil.Init() is called.
    /// </summary>
    private readonly AdsHost _host = new();
    private readonly FakePromo _backend = new();
    private readonly List<string> _events = [];
    private readonly Action<string> _onLoadSuccess;
    private readonly Action<string, int, string?> _onLoadFailed;
    private readonly Action<string> _onAdFetched;
    private readonly Action<string, string> _showFailed;
    private readonly Action<string> _onShow;
    /// <summary>
    /// Counts how often PromoAd asked for a facade, which shows whether a repeated Init got that
    /// far.
    /// </summary>
    private int _facadesMade;

    public PromoAdTests()
    {
        // Load answers and show outcomes travel through this queue to the main thread, so it has
        // to exist before Init.
        ThreadUtil.Init();
        _onLoadSuccess = id => _events.Add($"OnLoadSuccess({id})");
        _onLoadFailed = (id, code, msg) => _events.Add($"OnLoadFailed({id}, {code}, {msg})");
        _onAdFetched = id => _events.Add($"OnAdFetched({id})");
        _showFailed = (id, reason) => _events.Add($"ShowFailed({id}, {reason})");
        _onShow = id => _events.Add($"OnShow({id})");
        PromoAd.OnLoadSuccess += _onLoadSuccess;
        PromoAd.OnLoadFailed += _onLoadFailed;
        PromoAd.OnAdFetched += _onAdFetched;
        PromoAd.ShowFailed += _showFailed;
        PromoAd.OnShow += _onShow;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Init_loads_the_placement_and_builds_the_panel_parked_and_kept()
    {
        // The log is kept because the last assertion looks for the line that Init itself writes.
        Init("a", clearLog: false);

        var panel = Panel();
        Assert.Equal(SceneManager.KeptSceneName, panel.Scene!.Name);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(Parked, Root().AnchoredPosition);
        Assert.Equal(["Load(a)"], _backend.Calls);
        var texture = Assert.IsType<RenderTexture>(Widget<RawImage>("Root/Video").Texture);
        Assert.Equal((300, 300, 16), (texture.Width, texture.Height, texture.Depth));
        // The player renders into the very texture that the image displays; if only one of them
        // were replaced, the video would not appear.
        Assert.Same(texture, Widget<VideoPlayer>("Root/Video").TargetTexture);
        Assert.Contains("PromoAd Init", _host.SdkLines());
    }

    [Fact]
    public void Load_answers_are_raised_with_the_Init_placement()
    {
        Init("a");
        // The callbacks carry no placement, so the "a" in the events comes from Init. They are
        // called off the main thread and show up in _events, in the same order, after a frame.
        OnSdkThread(() =>
        {
            _backend.Loads[0].Failed(OrloStatus.STATUS_AD_NOT_EXIST, "none");
            _backend.Loads[0].Success();
        });
        _host.Frame();

        Assert.Equal(["OnLoadFailed(a, 2002, none)", "OnLoadSuccess(a)"], _events);
        Assert.Contains("PromoAd Load Failed. code:2002, msg:none", _host.SdkLines(LogLevel.Error));
        Assert.Contains("PromoAd Load Success", _host.SdkLines());
    }

    [Fact]
    public void A_second_Init_changes_nothing()
    {
        Init("a");
        // The factory of the second Init must not be called: the counter stays at 1, "b" is not
        // loaded, and no second panel object appears.
        PromoAd.Init("b", () =>
        {
            _facadesMade++;
            return VeskPromoAd.GetAd(_backend);
        });

        Assert.Equal(1, _facadesMade);
        Assert.Equal(["Load(a)"], _backend.Calls);
        Assert.Single(Panel().Scene!.RootObjects, o => o.Name == "PromoAd");
    }

    [FfmpegFact]
    public void A_show_fills_the_panel_which_moves_on_screen_once_the_video_is_prepared()
    {
        var video = TestVideo.Make(_host.DataPath, "promo.mkv", "testsrc=size=64x64:rate=10:duration=1");
        _backend.Available.Add("a");
        _backend.Items["a"] = ("Play Fun Game", video);
        Init("a");
        // Drops the Load(a) call, so the list below holds only what the show does.
        _backend.Calls.Clear();

        PromoAd.Show("a");
        Assert.Empty(_events); // the answer comes on the main thread
        _host.Frame();

        Assert.Equal(["OnAdFetched(a)", "OnShow(a)"], _events);
        // The item is cached before availability is tested, and the back end is told of the show
        // before that test too. The impression is tracked last, while the panel is still parked
        // and the video not yet prepared.
        Assert.Equal(["CacheCurAd(a)", "GetCurAdInfo(a)", "WillShow(a)", "IsAvailable(a)", "TrackImpression(a)"], _backend.Calls);
        Assert.Equal("Play Fun Game", Widget<Label>("Root/Title").Text);
        var player = Widget<VideoPlayer>("Root/Video");
        Assert.Equal(video, player.Url);
        // OnShow has already been raised, yet the panel stays parked, so that event does not mean
        // that the video is visible.
        Assert.Equal(Parked, Root().AnchoredPosition);

        Assert.True(_host.FramesUntil(() => Root().AnchoredPosition != Parked));
        Assert.Equal(Vector2.Zero, Root().AnchoredPosition);
        Assert.True(player.IsPlaying && player.IsLooping);
        Assert.Equal(255, player.TargetTexture!.Pixels[3]);
    }

    [Fact]
    public void Showing_again_is_refused_until_Hide_and_Hide_parks_and_swaps_the_texture()
    {
        _backend.Available.Add("a");
        Init("a");
        PromoAd.Show("a");
        _host.Frame();
        PromoAd.Show("a");
        _host.Frame();

        // The second show still caches an item, hence the second OnAdFetched, and is refused only
        // afterwards. The back end gets the same reason as the event.
        Assert.Equal(["OnAdFetched(a)", "OnShow(a)", "OnAdFetched(a)", "ShowFailed(a, Is showing.)"], _events);
        Assert.Contains("FailedShow(a, Is showing.)", _backend.Calls);

        var before = (RenderTexture)Widget<RawImage>("Root/Video").Texture!;
        // Hide acts at once: the assertions below run without another frame.
        PromoAd.Hide();
        var after = (RenderTexture)Widget<RawImage>("Root/Video").Texture!;
        Assert.Equal(Parked, Root().AnchoredPosition);
        Assert.NotSame(before, after);
        // Each Hide destroys the used texture and gives image and player a common new one, so
        // textures do not pile up over many shows.
        Assert.True(before.IsDestroyed);
        Assert.Same(after, Widget<VideoPlayer>("Root/Video").TargetTexture);
        // The show was hidden before its video was prepared, so Hide must also cancel the
        // preparation.
        Assert.False(Widget<VideoPlayer>("Root/Video").IsPreparing);
        Assert.True(Panel().ActiveSelf);
        Assert.Contains("PromoAd Hide", _host.SdkLines());

        _events.Clear();
        PromoAd.Show("a");
        _host.Frame();
        Assert.Equal(["OnAdFetched(a)", "OnShow(a)"], _events);
    }

    /// <summary>
    /// No Hide comes between the two shows. The second one succeeds, so a refusal must not mark the
    /// panel as showing.
    /// </summary>
    [Fact]
    public void A_placement_that_is_not_available_is_refused_and_leaves_the_panel_free()
    {
        Init("a");
        PromoAd.Show("a");
        _host.Frame();
        _backend.Available.Add("a");
        PromoAd.Show("a");
        _host.Frame();

        Assert.Equal(["OnAdFetched(a)", "ShowFailed(a, Not Available.)", "OnAdFetched(a)", "OnShow(a)"], _events);
        Assert.Contains("FailedShow(a, Not Available.)", _backend.Calls);
    }

    [Fact]
    public void While_showing_a_placement_that_became_unavailable_is_refused_as_not_available()
    {
        _backend.Available.Add("a");
        Init("a");
        PromoAd.Show("a");
        _host.Frame();
        // The panel is still showing, so both reasons for a refusal apply, and the one reported
        // reveals the order of the tests.
        _backend.Available.Remove("a");
        PromoAd.Show("a");
        _host.Frame();

        // The availability test comes before the showing test.
        Assert.Equal(["OnAdFetched(a)", "OnShow(a)", "OnAdFetched(a)", "ShowFailed(a, Not Available.)"], _events);
        Assert.Contains("FailedShow(a, Not Available.)", _backend.Calls);
        Assert.DoesNotContain("FailedShow(a, Is showing.)", _backend.Calls);
    }

    [FfmpegFact]
    public void The_panel_itself_makes_the_prepared_video_loop()
    {
        var video = TestVideo.Make(_host.DataPath, "short.mkv", "color=c=blue:size=16x16:rate=10:duration=0.3");
        _backend.Available.Add("a");
        _backend.Items["a"] = ("Loop", video);
        Init("a");
        var player = Widget<VideoPlayer>("Root/Video");
        // Turned off before the show, so that a true value at the end can only have been set by
        // the panel.
        player.IsLooping = false;

        PromoAd.Show("a");
        var loops = 0;
        player.LoopPointReached += _ => loops++;
        // The clip lasts 0.3 seconds. One loop point would also be reached by a video that plays
        // once; the second proves that it started over.
        Assert.True(_host.FramesUntil(() => loops >= 2, 0.1));

        Assert.True(player.IsLooping);
        Assert.True(player.IsPlaying);
    }

    public static TheoryData<string> BadVideos => ["cannot be opened", "not a video", "cut off", "server stalls"];

    [FfmpegTheory]
    [MemberData(nameof(BadVideos))]
    public void A_promo_video_that_cannot_play_is_one_error_and_the_panel_shows_again_after_Hide(string fault)
    {
        // Created for each fault, but only the "server stalls" case plays from it.
        using var server = new StallingVideoServer(null, 0);
        var url = BadVideo(fault, server);
        _backend.Available.Add("a");
        _backend.Items["a"] = ("Broken", url);
        Init("a");
        var player = Widget<VideoPlayer>("Root/Video");
        var errors = new List<string>();
        player.ErrorReceived += (_, message) => errors.Add(message);

        PromoAd.Show("a");
        Assert.True(_host.FramesUntil(() => errors.Count > 0, 0.1, timeoutSeconds: 30), fault);
        // A few more frames give a repeated error the time to show up before exactly one is
        // asserted.
        _host.Frames(3);
        Assert.Single(errors);
        Assert.Single(_host.LogSink.MessagesAt(LogLevel.Error));
        // A file cut in half can still be opened and start to play before it fails, so the panel's
        // position is not fixed in that case.
        if (fault != "cut off")
        {
            // Nothing was prepared, so the panel never left its parking place.
            Assert.Equal(Parked, Root().AnchoredPosition);
        }

        PromoAd.Hide();
        Assert.True(ToolProcesses.AllEnded(url), $"a tool process of {url} still runs");
        // Stopping a video that has already failed must not log a second error.
        Assert.Single(_host.LogSink.MessagesAt(LogLevel.Error));

        _events.Clear();
        // Only the item is replaced; the same panel and player must recover without a new Init.
        _backend.Items["a"] = ("Working", TestVideo.Make(_host.DataPath, "good.mkv", "testsrc=size=16x16:rate=10:duration=1"));
        PromoAd.Show("a");
        Assert.True(_host.FramesUntil(() => Root().AnchoredPosition != Parked));
        Assert.Equal(["OnAdFetched(a)", "OnShow(a)"], _events);
        Assert.True(player.IsPlaying);
    }

    [FfmpegFact]
    public void Show_and_Hide_against_a_server_that_never_answers_leave_no_process_behind()
    {
        using var server = new StallingVideoServer(null, 0);
        _backend.Available.Add("a");
        Init("a");
        for (var i = 0; i < 3; i++)
        {
            // Each round has its own address, so the process checks cannot mistake a process of an
            // earlier show for the current one.
            var url = server.Url($"silent-{i}.mkv");
            _backend.Items["a"] = ("Silent", url);
            PromoAd.Show("a");
            _host.Frame();
            // Needed for the check after Hide: if no process had been started, "all ended" would
            // hold without proving anything.
            Assert.True(ToolProcesses.Started(url));

            PromoAd.Hide();

            Assert.True(ToolProcesses.AllEnded(url), $"show {i} left a process of {url}");
        }

        Assert.Equal(3, _events.Count(e => e == "OnShow(a)"));
        // Hiding during preparation is a normal end, not a failure, so nothing is logged as an
        // error.
        Assert.Empty(_host.LogSink.MessagesAt(LogLevel.Error));
    }

    /// <summary>
    /// Turns a fault name into the path or address to play, creating the file where one is needed.
    /// The names must match those in BadVideos; an unknown one throws, so a new case cannot pass
    /// unnoticed.
    /// </summary>
    private string BadVideo(string fault, StallingVideoServer server)
    {
        switch (fault)
        {
            case "cannot be opened":
                return Path.Combine(_host.DataPath, "absent.mkv");
            case "not a video":
                var text = Path.Combine(_host.DataPath, "notes.mkv");
                File.WriteAllText(text, "not a video");
                return text;
            case "cut off":
                var whole = File.ReadAllBytes(TestVideo.Make(_host.DataPath, "whole.mkv", "testsrc=size=16x16:rate=10:duration=2"));
                var cut = Path.Combine(_host.DataPath, "cut.mkv");
                // Keeps the first half of the bytes, so the beginning of the file is intact and
                // the data ends early.
                File.WriteAllBytes(cut, whole[..(whole.Length / 2)]);
                return cut;
            case "server stalls":
                // The timeout is static and must be set before the show starts. Half a second
                // turns the stall into an error well within the 30 seconds that the test waits.
                VideoPlayer.NetworkTimeout = TimeSpan.FromSeconds(0.5);
                return server.Url("promo-stall.mkv");
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    /// <summary>
    /// The panel serves only the placement given to Init. For "b" the item is cached and
    /// OnAdFetched raised, but there is neither an OnShow nor a ShowFailed, although "b" is
    /// available.
    /// </summary>
    [Fact]
    public void Showing_another_placement_caches_it_but_does_not_show_the_panel()
    {
        _backend.Available.Add("b");
        Init("a");
        PromoAd.Show("b");
        _host.Frame();

        Assert.Equal(["OnAdFetched(b)"], _events);
        Assert.Equal("b", _backend.Cached);
        Assert.DoesNotContain("WillShow(b)", _backend.Calls);
    }

    [Fact]
    public void After_many_shows_each_button_carries_one_listener_that_reports_a_click()
    {
        _backend.Available.Add("a");
        Init("a");
        var textures = new HashSet<RenderTexture>();
        // Four rounds of show and hide plus the show below make five shows, each seen with its own
        // texture.
        for (var i = 0; i < 4; i++)
        {
            PromoAd.Show("a");
            _host.Frame();
            textures.Add((RenderTexture)Widget<RawImage>("Root/Video").Texture!);
            PromoAd.Hide();
        }

        PromoAd.Show("a");
        _host.Frame();
        textures.Add((RenderTexture)Widget<RawImage>("Root/Video").Texture!);
        var click = Widget<Button>("Root/Click");
        var videoArea = Widget<Button>("Root/Video");
        // If a show added its listener without removing the previous one, the count would be 5
        // here and one click would be reported five times.
        Assert.Equal((1, 1), (click.OnClick.ListenerCount, videoArea.OnClick.ListenerCount));

        _backend.Calls.Clear();
        click.OnClick.Invoke();
        videoArea.OnClick.Invoke();
        Assert.Equal(["ClickAd(a)", "ClickAd(a)"], _backend.Calls);

        Assert.Equal(5, textures.Count);
        // The four hides destroyed four of the five textures; only the one in use is left.
        Assert.Single(textures, t => !t.IsDestroyed);
    }

    [Fact]
    public void The_panel_keeps_serving_after_a_scene_load()
    {
        _backend.Available.Add("a");
        Init("a");
        // The panel lives in the kept scene, so loading another scene must not destroy it or the
        // widgets it refers to.
        SceneManager.LoadEmptyScene("Next");
        _host.Frame();

        PromoAd.Show("a");
        _host.Frame();

        Assert.Equal(["OnAdFetched(a)", "OnShow(a)"], _events);
    }

    [Fact]
    public void Before_Init_Show_only_logs_IsAvailable_is_false_and_Hide_does_nothing()
    {
        PromoAd.Show("a");
        PromoAd.Hide();
        _host.Frame();

        Assert.False(PromoAd.IsAvailable("a"));
        // Only Show and IsAvailable leave a line. Hide leaves none, and no event is raised because
        // there is no facade to ask.
        Assert.Equal(["PromoAd Show", "PromoAd IsAvailable:False"], _host.SdkLines());
        Assert.Null(SceneObject.Find("PromoAd"));
    }

    [Fact]
    public void IsAvailable_asks_the_facade_once_initialised()
    {
        _backend.Available.Add("a");
        Init("a");
        Assert.True(PromoAd.IsAvailable("a"));
        Assert.False(PromoAd.IsAvailable("z"));
        Assert.Contains("PromoAd IsAvailable:True", _host.SdkLines());
    }

    [Fact]
    public void Without_the_template_the_failure_is_logged_and_shows_are_refused()
    {
        // Deleted before Init, which is the step that builds the panel from it.
        File.Delete(Path.Combine(_host.ResourcesPath, "PromoAd.template.json"));
        // The placement is made available so that the missing panel is the only reason left for a
        // refusal.
        _backend.Available.Add("a");
        Init("a", clearLog: false);
        PromoAd.Show("a");
        _host.Frame();

        Assert.Contains(_host.LogSink.MessagesAt(LogLevel.Error), m => m.Contains("\"PromoAd\"", StringComparison.Ordinal));
        Assert.Equal(["OnAdFetched(a)", "ShowFailed(a, No panel.)"], _events);
        // Hide must also return without throwing when no panel was built.
        PromoAd.Hide();
    }

    /// <summary>
    /// Starts PromoAd on the fake back end and counts the facades it makes. The log is cleared by
    /// default, so tests see only the lines and errors that follow Init.
    /// </summary>
    private void Init(string placementId, bool clearLog = true)
    {
        PromoAd.Init(placementId, () =>
        {
            _facadesMade++;
            return VeskPromoAd.GetAd(_backend);
        });
        if (clearLog)
        {
            _host.LogSink.Clear();
        }
    }

    /// <summary>
    /// Throws when there is no panel, so a test fails with a clear message and not with a null
    /// reference further on. Looked up on each call, never stored.
    /// </summary>
    private static SceneObject Panel() => SceneObject.Find("PromoAd") ?? throw new InvalidOperationException("no panel");

    private static RectTransform Root() => Panel().Transform.Find("Root")!.SceneObject.RectTransform!;

    /// <summary>
    /// Paths are relative to the panel object and must match the shipped template, so renaming an
    /// object there breaks these lookups.
    /// </summary>
    private static T Widget<T>(string path) where T : class => Panel().Transform.Find(path)!.SceneObject.GetComponent<T>()!;

    /// <summary>
    /// Waits for the thread to end, so the callbacks have been queued before the test runs a frame.
    /// </summary>
    private static void OnSdkThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }
}
