/*
 * Drives VideoPlayer, and in one test VideoDecoder directly, into failures and early stops, then
 * checks the reported errors, the log and the tool processes. Arrange turns a fault's name into an
 * address and sets the static time limits so that at most one is short. The host's clock is manual
 * while the tools run in real time, so FramesUntil steps frames and sleeps until a condition holds
 * or its own limit passes.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Video;

namespace Engine.Tests.Video;

/// <summary>
/// Videos that cannot be played, from files and from a loopback server that stalls: each failure is one
/// error, the player is closed, Stop never throws and no tool process outlives the player.
/// </summary>
[Collection("Engine")]
public sealed class VideoFailureTests : IDisposable
{
    /// <summary>
    /// The limit that is meant to expire; its 0.5 s appears in the expected messages, so the two
    /// must change together.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(0.5);
    /// <summary>
    /// Longer than the 30, 20 and 10 s waits used in this class, so a limit of this length cannot
    /// be what makes a wait succeed.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    private readonly TestHost _host = new();
    private readonly List<IDisposable> _servers = [];

    public void Dispose()
    {
        _host.Host.Quit();
        _host.Dispose();
        // The servers go after the host, because a player of that host may still be reading from
        // one of them.
        foreach (var server in _servers)
        {
            server.Dispose();
        }
    }

    /// <summary>
    /// The reason tells at which stage the player gave up. A file cut after its header is opened
    /// but yields no picture, whereas one cut half-way yields some before it fails; the stalls
    /// differ in which limit ends them.
    /// </summary>
    [FfmpegTheory]
    [InlineData("missing file", "cannot open")]
    [InlineData("not a video", "cannot open")]
    [InlineData("cut off after the header", "no picture could be decoded")]
    [InlineData("cut off half-way", "decoding failed part-way through")]
    [InlineData("probe stalls past the network limit", "Connection timed out")]
    [InlineData("probe stalls past the probe limit", "took longer than 0.5 s")]
    [InlineData("decoder stalls past the network limit", "Connection timed out")]
    [InlineData("decoder stalls past the stall limit", "delivered no picture for 0.5 s")]
    public void A_video_that_cannot_be_played_is_one_error_and_leaves_no_process(string fault, string reason)
    {
        var url = Arrange(fault);
        var player = NewPlayer(url);
        var errors = new List<string>();
        player.ErrorReceived += (_, message) => errors.Add(message);

        player.Play();

        Assert.True(FramesUntil(() => errors.Count > 0), $"no error for: {fault}");
        // A few more frames give a second error the chance to appear before the count is checked.
        _host.Frames(5);
        var error = Assert.Single(errors);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains(url, error, StringComparison.Ordinal);
        // The one error line is the player's own; no exception of a second failure was logged with it.
        var logged = Assert.Single(_host.LogSink.MessagesAt(LogLevel.Error));
        Assert.Contains(error, logged, StringComparison.Ordinal);
        Assert.False(player.IsPreparing || player.IsPrepared || player.IsPlaying);
        // Processes are looked up by address, which is why Arrange gives each fault a file name of
        // its own.
        Assert.True(ToolProcesses.AllEnded(url), $"a tool process of {url} still runs");

        // Stopping a player that has already failed, even twice, must neither throw nor log
        // anything further.
        player.Stop();
        player.Stop();
        _host.Frames(2);
        Assert.Single(_host.LogSink.MessagesAt(LogLevel.Error));
    }

    [FfmpegTheory]
    [InlineData("not a video")]
    [InlineData("cut off after the header")]
    [InlineData("probe stalls past the network limit")]
    public void A_decoder_that_died_on_its_own_is_disposed_without_a_fault(string fault)
    {
        var url = Arrange(fault);
        // The limits are passed in here, with only the first one short. It alone can end the
        // stalled probe within the 20 s wait below, as the other two last 60 s.
        var decoder = new VideoDecoder(url, 8, 8, VideoPlayer.FfmpegPath, VideoPlayer.FfprobePath, new VideoLimits(Short, Long, Long));

        Assert.True(decoder.Ended.Wait(TimeSpan.FromSeconds(20)));
        Assert.NotNull(decoder.Error);
        // There is no assertion on these calls: the test passes if replaying a dead decoder and
        // disposing it twice throw nothing.
        decoder.Replay();
        decoder.Dispose();
        decoder.Dispose();
    }

    [FfmpegFact]
    public void Stop_while_a_stalled_probe_runs_ends_it_and_the_player_is_free_again()
    {
        VideoPlayer.NetworkTimeout = Long;
        VideoPlayer.ProbeTimeout = Long;
        // This server answers no request, so the probe hangs, and with both limits long only Stop
        // can end it in time.
        var server = Serve(null, 0);
        var url = server.Url("stalled-probe.mkv");
        var player = NewPlayer(url);
        var errors = new List<string>();
        player.ErrorReceived += (_, message) => errors.Add(message);

        player.Play();
        // Waiting for the process matters: stopping before it exists would prove nothing about
        // ending it.
        Assert.True(ToolProcesses.Started(url));
        player.Stop();

        Assert.True(ToolProcesses.AllEnded(url));
        Assert.False(player.IsPreparing);
        // A probe that was ended on purpose must not be reported as a failure in a later frame.
        _host.Frames(3);
        Assert.Empty(errors);
        Assert.Empty(_host.LogSink.MessagesAt(LogLevel.Error));

        // The same player then opens a good file, which shows that the stopped probe left no state
        // that blocks it.
        var video = TestVideo.Make(_host.DataPath, "after.mkv", "color=c=red:size=8x8:rate=10:duration=1");
        player.Url = video;
        player.Play();
        Assert.True(FramesUntil(() => player.IsPlaying));
    }

    [FfmpegFact]
    public void Stop_while_a_stalled_decoder_runs_ends_it()
    {
        VideoPlayer.NetworkTimeout = Long;
        VideoPlayer.StallTimeout = Long;
        var video = TestVideo.Make(_host.DataPath, "served.mkv", "color=c=red:size=8x8:rate=10:duration=1");
        // One answered request lets the probe through, and the decoder's request is then the one
        // that stalls.
        var server = Serve(video, 1);
        var url = server.Url("stalled-decoder.mkv");
        var player = NewPlayer(url);

        player.Play();
        Assert.True(ToolProcesses.Started(url));
        // The second request proves that the decoder is running. No frame is stepped while
        // waiting, so the step from probe to decoder must not depend on one.
        Assert.True(SpinUntil(() => server.Requests == 2), "the decoder asked the server");
        player.Stop();

        Assert.True(ToolProcesses.AllEnded(url));
        _host.Frames(3);
        Assert.Empty(_host.LogSink.MessagesAt(LogLevel.Error));
    }

    [FfmpegFact]
    public void Destroying_the_player_ends_a_video_that_is_playing()
    {
        // A minute of video, looped as well, cannot end by itself during the test, so a vanished
        // process must be due to the destruction.
        var video = TestVideo.Make(_host.DataPath, "long.mkv", "testsrc=size=8x8:rate=10:duration=60");
        var player = NewPlayer(video);
        player.IsLooping = true;
        player.Play();
        Assert.True(FramesUntil(() => player.IsPlaying));
        Assert.True(ToolProcesses.Started(video));

        EngineObject.Destroy(player.SceneObject);
        // The frame lets the destruction take effect before the processes are checked.
        _host.Frame();

        Assert.True(ToolProcesses.AllEnded(video));
        Assert.Empty(_host.LogSink.MessagesAt(LogLevel.Error));
    }

    /// <summary>Makes the fault's address and sets the limits it needs.</summary>
    private string Arrange(string fault)
    {
        string Make(string name) => TestVideo.Make(_host.DataPath, name, "testsrc=size=16x16:rate=10:duration=2");
        // Writes the first keep(length) bytes of a whole video to a second file, so a length of
        // 10,001 halved keeps 5,000. The result must not exceed the length, or the slice throws.
        string Cut(string name, Func<long, long> keep)
        {
            var whole = File.ReadAllBytes(Make("whole-" + name));
            var path = Path.Combine(_host.DataPath, name);
            File.WriteAllBytes(path, whole[..(int)keep(whole.Length)]);
            return path;
        }

        (VideoPlayer.NetworkTimeout, VideoPlayer.ProbeTimeout, VideoPlayer.StallTimeout) = (Long, Long, Long);
        // The limits are static, so all three were just set for every fault; a case below shortens
        // only the one it is about.
        switch (fault)
        {
            case "missing file":
                return Path.Combine(_host.DataPath, "absent.mkv");
            case "not a video":
                var text = Path.Combine(_host.DataPath, "notes.mkv");
                File.WriteAllText(text, "these are notes, not a video");
                return text;
            case "cut off after the header":
                return Cut("header.mkv", _ => 600);
            case "cut off half-way":
                return Cut("half.mkv", length => length / 2);
            case "probe stalls past the network limit":
                VideoPlayer.NetworkTimeout = Short;
                return Serve(null, 0).Url("probe-network.mkv");
            case "probe stalls past the probe limit":
                VideoPlayer.ProbeTimeout = Short;
                return Serve(null, 0).Url("probe-limit.mkv");
            case "decoder stalls past the network limit":
                VideoPlayer.NetworkTimeout = Short;
                return Serve(Make("served-network.mkv"), 1).Url("decoder-network.mkv");
            case "decoder stalls past the stall limit":
                VideoPlayer.StallTimeout = Short;
                return Serve(Make("served-stall.mkv"), 1).Url("decoder-stall.mkv");
            default:
                // A misspelt fault name in a test row fails here instead of testing something
                // else.
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    /// <summary>
    /// The server answers the given number of requests and stalls after that: 0 holds up the probe,
    /// 1 the decoder. It is recorded in _servers so that Dispose releases it.
    /// </summary>
    private StallingVideoServer Serve(string? file, int answered)
    {
        var server = new StallingVideoServer(file, answered);
        _servers.Add(server);
        return server;
    }

    private static VideoPlayer NewPlayer(string url)
    {
        var player = new SceneObject("Player").AddComponent<VideoPlayer>();
        player.Url = url;
        player.TargetTexture = new RenderTexture(16, 16);
        return player;
    }

    private bool FramesUntil(Func<bool> condition)
    {
        // The limit is 30 s of real time, whatever the game clock says. The condition is tested
        // before the first frame, so one that already holds costs no step.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > 30)
            {
                return false;
            }

            _host.Frame(0.1);
            // The sleep gives the tool processes real time to make progress between frames.
            Thread.Sleep(1);
        }

        return true;
    }

    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));
}
