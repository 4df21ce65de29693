/*
 * Drives the complete start-up through a PatchWorld, from an empty data folder to the moment the
 * downloaded code logs its greeting. The tests build a package version before they start the
 * world, because the start-up looks for that version on the world's server. RunUntil then pumps
 * frames until a condition holds, and the log serves as the record of which states ran and in what
 * order. Two tests also listen on the message bus to catch the window's text at the moment a state
 * changes. Disposing the world ends each test.
 */
using Engine.Core;
using Engine.UI;
using Platform.Assets;
using Platform.Events;
using Script.Tests.Support;

namespace Script.Tests.EndToEnd;

[Collection("Engine")]
public sealed class StartupFlowTests : IDisposable
{
    private readonly PatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void First_start_downloads_loads_the_code_and_hands_over_to_Init()
    {
        _w.Build("1.0.0");
        _w.Start();

        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));

        string[] order =
        [
            "资源系统运行模式：Host",
            "FsmInitializePackage",
            "FsmUpdatePackageVersion",
            "FsmUpdatePackageManifest",
            "FsmCreatePackageDownloader",
            "FsmDownloadPackageFiles",
            "FsmDownloadPackageOver",
            "FsmClearPackageCache",
            "FsmUpdaterDone",
            "LoadMetadataForAOTAssembly:KivUtility.dll. ret:OK",
            "Hello from HotUpdate",
        ];
        // Turns each expected text into its position in the log, keeping the expected order.
        var positions = order.Select(_w.LineOf).ToList();
        // Has to come before the order check: if the first text were missing, positions such as
        // -1, 4, 9 would still be sorted and pass.
        Assert.All(positions, p => Assert.True(p >= 0, string.Join('\n', _w.Lines)));
        // A sorted copy equals the list only if no position is lower than the one before it, so
        // one swapped pair of states fails here.
        Assert.Equal(positions.OrderBy(p => p), positions);
        Assert.Null(SceneObject.Find("PatchWindow"));
        Assert.Equal("Init", Engine.Scenes.SceneManager.Active.Name);
        Assert.Equal("DefaultPackage", AssetSystem.DefaultPackage?.Name);

        // Done: the operation and the window no longer listen; late messages reach nobody.
        Assert.Equal(0, MessageBus.ListenerCount(typeof(UserEventDefine.UserTryInitialize)));
        Assert.Equal(0, MessageBus.ListenerCount(typeof(PatchEventDefine.PatchStatesChange)));
        UserEventDefine.UserTryInitialize.SendEventMessage();
        Assert.Equal("Init", Engine.Scenes.SceneManager.Active.Name);
    }

    [Fact]
    public void Boot_hides_the_log_viewer_keeps_running_in_the_background_and_logs_the_data_path_after_the_patch()
    {
        _w.Build("1.0.0");
        _w.Start();

        Assert.True(Engine.Loop.Application.RunInBackground);
        // Read before any frames are pumped by RunUntil, because the hand-over later makes Init
        // the active scene. Single also fails the test if there is no such root object or more
        // than one.
        var reporter = Engine.Scenes.SceneManager.Active.RootObjects.Single(o => o.Name == "Reporter");
        Assert.False(reporter.ActiveSelf);

        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        var dataPath = _w.LineOf(Engine.Loop.Application.PersistentDataPath);
        // The path must be logged on a later line than the last patch state, so logging it at boot
        // would fail.
        Assert.True(dataPath > _w.LineOf("FsmUpdaterDone"), string.Join('\n', _w.Lines));
        Assert.True(SceneObject.Find("Boot") is { } boot && boot.GetComponent<ApplicationQuit>() is not null);
    }

    [Fact]
    public void A_second_start_with_the_same_data_finds_nothing_to_download()
    {
        _w.Build("1.0.0");
        _w.Start();
        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        // Without this the first run's greeting would end the next wait at once, and its download
        // states would break the negative checks below.
        _w.LogSink.Clear();

        // Nothing is rebuilt in between, so the server offers the same version and the data folder
        // still holds the files of the first run.
        _w.Start();
        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        Assert.True(_w.Logged("Not found any download files !"));
        // With nothing to fetch, the flow goes past the download and cache-clearing states that a
        // first start passes through.
        Assert.False(_w.Logged("FsmDownloadPackageFiles"));
        Assert.False(_w.Logged("FsmDownloadPackageOver"));
        Assert.False(_w.Logged("FsmClearPackageCache"));
    }

    [Fact]
    public void The_window_exists_before_the_first_tips_and_shows_them()
    {
        _w.Build("1.0.0");
        _w.Start();

        // Listening before the window does, this sees what the label showed just before each new tips text.
        var shownBefore = new List<string>();
        var group = new ListenerGroup();
        // A missing window or label yields a marker text instead of an exception inside the
        // listener, so the asserts below report it.
        group.Listen<PatchEventDefine.PatchStatesChange>(_ =>
            shownBefore.Add(SceneObject.Find("PatchWindow/UIWindow/Slider/txt_tips")?.GetComponent<Label>()?.Text ?? "<no window>"));

        // The package setup reads its manifest off the main thread, so the second state may come a few frames later.
        Assert.True(_w.RunUntil(() => shownBefore.Count >= 2, realSeconds: 10));
        group.RemoveAll();

        // The first entry is the window's own greeting, so the window was there before any state
        // was announced. The second is the first state's text, still on the label when the second
        // state arrived, so the window had shown it.
        Assert.Equal("Initializing the game world !", shownBefore[0]);
        Assert.Equal("Initialize resource package!", shownBefore[1]);
    }

    [Fact]
    public void Every_state_s_tips_text_is_shown_in_order_and_the_manifest_and_downloader_states_wait_half_a_second()
    {
        var build = _w.Build("1.0.0");
        _w.Start();
        // One frame is enough for the window to exist and listen, which puts the listener below
        // behind it. The price is that the earliest states may be missed.
        _w.Frames(1);

        // Listening after the window does, this sees the label once the window has shown the text.
        var tips = new List<(string Text, string Shown, double At)>();
        var group = new ListenerGroup();
        group.Listen<PatchEventDefine.PatchStatesChange>(m => tips.Add((
            ((PatchEventDefine.PatchStatesChange)m).Tips,
            PatchWindowProbe.Tips,
            Engine.Loop.Time.RealtimeSinceStartupAsDouble)));
        // Stays null until the server has seen the manifest request. Comparing null with a number
        // is false in C#, so the timing check below also fails if the request never came.
        double? manifestAskedBy = null;
        Assert.True(_w.RunUntil(() =>
        {
            // Runs on each check of the condition and keeps only the first sighting, so later
            // passes cannot push the time back.
            if (manifestAskedBy is null && _w.Server.Requests.Any(r => r.EndsWith(build.ManifestFileName, StringComparison.Ordinal)))
            {
                manifestAskedBy = Engine.Loop.Time.RealtimeSinceStartupAsDouble;
            }

            return _w.Logged("Hello from HotUpdate");
        }), string.Join('\n', _w.Lines));
        group.RemoveAll();

        string[] expected =
        [
            "Update resource list!",
            "Create patch downloader!",
            "Start downloading patch files!",
            "Clear unused cache files!",
        ];
        // The first two states may already have begun in the first frame.
        Assert.Equal(expected, tips.Select(t => t.Text).SkipWhile(t => t != expected[0]));
        Assert.All(tips, t => Assert.Equal(t.Text, t.Shown));

        // Thirty frames of 1/60 s are half a second, less the rounding of their sum, which a wait forgives.
        const double HalfSecond = 0.5 - 1e-7;
        // ToDictionary throws on a repeated key, so a state announced twice fails the test here.
        var at = tips.ToDictionary(t => t.Text, t => t.At);
        Assert.True(manifestAskedBy - at["Update resource list!"] >= HalfSecond, $"manifest asked for {manifestAskedBy - at["Update resource list!"]} s after its state began");
        Assert.True(at["Start downloading patch files!"] - at["Create patch downloader!"] >= HalfSecond);
    }

    [Fact]
    public void The_first_scene_sets_the_frame_rate_to_60()
    {
        _w.Build("1.0.0");
        // Starting from 25 proves that the start-up sets the rate; otherwise a default of 60 could
        // pass unnoticed.
        _w.Start(beforeFirstScene: () => Engine.Loop.Application.TargetFrameRate = 25);

        Assert.Equal(60, Engine.Loop.Application.TargetFrameRate);
    }

    [Fact]
    public void Quitting_the_application_shuts_the_asset_system_down()
    {
        _w.Build("1.0.0");
        _w.Start();
        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        // Shows that the system was running, so the check after quitting proves a change.
        Assert.True(AssetSystem.IsStarted);

        _w.Host.Quit();

        Assert.False(AssetSystem.IsStarted);
        Assert.Empty(_w.LogSink.MessagesAt(Engine.Logging.LogLevel.Error));
    }
}
