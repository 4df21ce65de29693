/*
 * Checks VideoPlayer from preparing to the end of playback, using small clips generated into the
 * host's data folder, and the parsing of probe output without a player. Game time moves only when
 * a test steps a frame, while decoding takes real time. FramesUntil bridges the two: with 0
 * seconds per frame it waits for the decoder without advancing playback, and with Tenth it plays
 * on.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Video;

namespace Engine.Tests.Video;

[Collection("Engine")]
public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// The length of one picture in the clips made at 10 pictures a second, so a step of this size
    /// moves playback by one picture.
    /// </summary>
    private const double Tenth = 0.1;
    private readonly TestHost _host = new();

    public void Dispose()
    {
        _host.Host.Quit();
        _host.Dispose();
    }

    [FfmpegFact]
    public void Prepare_shows_the_first_picture_scaled_to_the_target_and_reports_once()
    {
        var player = NewPlayer(Video("red.mkv", "color=c=red:size=64x48:rate=10:duration=1"), new RenderTexture(32, 16));
        var prepared = 0;
        player.PrepareCompleted += _ => prepared++;

        player.Prepare();
        Assert.True(player.IsPreparing);
        Assert.True(FramesUntil(() => player.IsPrepared, 0));
        // The extra frames would expose a second PrepareCompleted, and at 0 seconds each they keep
        // the first picture in place.
        _host.Frames(3, 0);

        Assert.Equal(1, prepared);
        // Width and height are those of the 32 by 16 target, not of the 64 by 48 source.
        Assert.Equal((32, 16, 10.0), (player.Width, player.Height, player.FrameRate));
        Assert.Equal(0, player.Frame);
        Assert.False(player.IsPlaying);
        var pixels = player.TargetTexture!.Pixels;
        // Four bytes per pixel, red first and alpha last. The ranges leave room for small colour
        // shifts from encoding and conversion.
        Assert.InRange(pixels[0], 240, 255);
        Assert.InRange(pixels[1], 0, 15);
        Assert.InRange(pixels[2], 0, 15);
        Assert.Equal(255, pixels[3]);
    }

    [FfmpegFact]
    public void A_video_plays_at_its_rate_to_the_end_and_stops()
    {
        var player = NewPlayer(Video("ten.mkv", "testsrc=size=32x32:rate=10:duration=1"), new RenderTexture(32, 32));
        var ends = 0;
        var shown = new List<long>();
        player.LoopPointReached += _ => ends++;
        player.PrepareCompleted += p => p.Play();

        player.Prepare();
        Assert.True(FramesUntil(() => player.IsPrepared, 0));
        // The condition also records the picture number at each check. It runs before the first
        // step, so the first entry is the picture shown by preparing.
        Assert.True(FramesUntil(() =>
        {
            shown.Add(player.Frame);
            return ends > 0;
        }, Tenth));

        Assert.Equal(1, ends);
        Assert.False(player.IsPlaying);
        // Ten pictures are numbered 0 to 9, and the last one stays up after the end.
        Assert.Equal(9, player.Frame);
        // Pictures only move forward; one the decoder delivers late is skipped, never shown out of order.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(0, shown[0]);
        Assert.True(shown.Distinct().Count() > 1);
    }

    [FfmpegTheory]
    [InlineData(60)]
    [InlineData(10)]
    public void A_video_plays_at_its_own_rate_whatever_the_engines_frame_rate(int engineRate)
    {
        Engine.Loop.Application.TargetFrameRate = engineRate;
        // The clip lasts 4 s, so the two seconds played below never reach its end.
        var player = NewPlayer(Video($"rate{engineRate}.mkv", "testsrc=size=16x16:rate=25:duration=4"), new RenderTexture(16, 16));
        player.Play();
        // Waiting with frames of 0 seconds means playback time is still 0 when the measured steps
        // begin.
        Assert.True(FramesUntil(() => player.IsPlaying, 0));
        Assert.Equal(25.0, player.FrameRate);

        // Two seconds of game time at the engine's rate; the decoder gets real time to keep its queue full.
        var frames = 2 * engineRate;
        for (var i = 0; i < frames; i++)
        {
            Thread.Sleep(15);
            // At 10 frames a second each step covers 2.5 pictures, so some are skipped; at 60 it
            // covers about 0.4, so a picture stays for two or three frames.
            _host.Frame(1.0 / engineRate);
        }

        // 25 pictures a second: 50 after two seconds (49 when the summed frame times fall just short).
        Assert.InRange(player.Frame, 49, 50);
        Assert.Equal(2.0, player.PlaybackTime, 6);
    }

    [FfmpegFact]
    public void A_looping_video_starts_over_and_keeps_playing()
    {
        var player = NewPlayer(Video("loop.mkv", "color=c=blue:size=16x16:rate=10:duration=0.5"), new RenderTexture(16, 16));
        player.IsLooping = true;
        var ends = 0;
        player.LoopPointReached += _ => ends++;

        player.Play();

        Assert.True(FramesUntil(() => ends >= 3, Tenth));
        Assert.True(player.IsPlaying);
        // Half a second at 10 a second gives pictures 0 to 4; -1 means that none is up yet after
        // starting over.
        Assert.InRange(player.Frame, -1, 4);
    }

    [FfmpegFact]
    public void Pause_holds_the_picture_and_Play_after_the_end_starts_over()
    {
        var player = NewPlayer(Video("pause.mkv", "testsrc=size=16x16:rate=10:duration=1"), new RenderTexture(16, 16));
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Play();
        Assert.True(FramesUntil(() => player.Frame >= 3, Tenth));

        player.Pause();
        var held = player.Frame;
        // Ten steps of 0.1 s would carry a running clip past its end, so an unchanged picture
        // proves the pause.
        _host.Frames(10, Tenth);
        Assert.Equal(held, player.Frame);

        player.Play();
        Assert.True(FramesUntil(() => ends == 1, Tenth));
        player.Play();
        Assert.True(player.IsPlaying);
        // The finished clip rests on picture 9, so the upper bound makes sure that this is a
        // picture of the second run.
        Assert.True(FramesUntil(() => player.Frame >= 2 && player.Frame < 9, Tenth));
    }

    [FfmpegFact]
    public void Stop_closes_the_video_and_Play_opens_it_again()
    {
        var player = NewPlayer(Video("stop.mkv", "color=c=green:size=16x16:rate=10:duration=1"), new RenderTexture(16, 16));
        player.Play();
        Assert.True(FramesUntil(() => player.IsPlaying, 0));

        player.Stop();
        Assert.False(player.IsPrepared || player.IsPlaying || player.IsPreparing);
        // -1 stands for no picture, unlike 0, which is the first one.
        Assert.Equal(-1, player.Frame);

        // The address survives Stop, so Play alone prepares and starts the video again.
        player.Play();
        Assert.True(FramesUntil(() => player.IsPlaying, 0));
    }

    [FfmpegFact]
    public void A_file_that_is_not_a_video_is_reported_as_an_error()
    {
        var path = Path.Combine(_host.DataPath, "notes.txt");
        File.WriteAllText(path, "not a video");
        var player = NewPlayer(path, new RenderTexture(8, 8));
        var errors = new List<string>();
        player.ErrorReceived += (_, message) => errors.Add(message);

        player.Play();

        Assert.True(FramesUntil(() => errors.Count > 0, 0));
        // The address must appear in the event's message and in the log, so that either is enough
        // to find the file.
        Assert.Contains(path, errors[0], StringComparison.Ordinal);
        Assert.False(player.IsPrepared || player.IsPlaying || player.IsPreparing);
        Assert.Contains(_host.LogSink.MessagesAt(LogLevel.Error), m => m.Contains(path, StringComparison.Ordinal));
    }

    [FfmpegFact]
    public void Addresses_outside_files_and_web_protocols_are_refused()
    {
        // In ffmpeg's syntax pipe:0 is its standard input, which is neither a file nor a web
        // address.
        var player = NewPlayer("pipe:0", new RenderTexture(8, 8));
        var errors = new List<string>();
        player.ErrorReceived += (_, message) => errors.Add(message);

        player.Prepare();

        Assert.True(FramesUntil(() => errors.Count > 0, 0));
        Assert.False(player.IsPrepared);
    }

    [Fact]
    public void A_missing_ffmpeg_is_reported_with_the_package_to_install()
    {
        // These paths do not exist, so the outcome is the same whether or not ffmpeg is installed.
        VideoPlayer.FfmpegPath = "/nonexistent/ffmpeg";
        VideoPlayer.FfprobePath = "/nonexistent/ffprobe";
        var player = NewPlayer(Path.Combine(_host.DataPath, "any.mkv"), new RenderTexture(8, 8));
        var errors = new List<string>();
        player.ErrorReceived += (_, message) => errors.Add(message);

        player.Prepare();

        Assert.True(FramesUntil(() => errors.Count > 0, 0));
        Assert.Contains("Debian package \"ffmpeg\"", errors[0], StringComparison.Ordinal);
        // The log names ffprobe because the probe runs before any decoding.
        Assert.Contains(_host.LogSink.MessagesAt(LogLevel.Error), m => m.Contains("/nonexistent/ffprobe", StringComparison.Ordinal));
    }

    [Fact]
    public void Preparing_without_an_address_is_an_error_at_once()
    {
        var player = NewPlayer("", null);
        var errors = new List<string>();
        player.ErrorReceived += (_, message) => errors.Add(message);

        player.Prepare();

        // No frame has been stepped, so the error must be raised inside Prepare, and exactly once.
        Assert.Equal(["no video address is set"], errors);
    }

    /// <summary>
    /// The average rate of 24 is taken over a nominal 1000/1, and a plain number without a divisor
    /// is accepted. An average of 0/0 falls back to the nominal 30000/1001, about 29.97, and if
    /// both are 0/0 the rate is 25. Windows line ends are handled too.
    /// </summary>
    [Theory]
    [InlineData("width=64\nheight=48\nr_frame_rate=10/1\navg_frame_rate=10/1\n", 64, 48, 10.0)]
    [InlineData("width=1280\nheight=720\nr_frame_rate=30000/1001\navg_frame_rate=0/0\n", 1280, 720, 30000.0 / 1001)]
    [InlineData("width=2\nheight=2\nr_frame_rate=0/0\navg_frame_rate=0/0\n", 2, 2, 25.0)]
    [InlineData("width=2\r\nheight=2\r\nr_frame_rate=1000/1\r\navg_frame_rate=24\r\n", 2, 2, 24.0)]
    public void Probe_output_gives_size_and_a_usable_rate(string output, int width, int height, double rate)
    {
        var info = FfmpegTool.ParseProbe(output);
        Assert.Equal((width, height), (info!.Width, info.Height));
        Assert.Equal(rate, info.FrameRate, 6);
    }

    /// <summary>
    /// A height that is missing, a width of zero and a width that is no number all give null
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("width=64\n")]
    [InlineData("width=0\nheight=10\n")]
    [InlineData("width=x\nheight=10\n")]
    public void Probe_output_without_a_picture_size_gives_nothing(string output) => Assert.Null(FfmpegTool.ParseProbe(output));

    /// <summary>
    /// The source is an ffmpeg filter description that sets pattern, size, rate and duration; rate
    /// times duration gives the picture count the tests rely on.
    /// </summary>
    private string Video(string name, string source) => TestVideo.Make(_host.DataPath, name, source);

    private static VideoPlayer NewPlayer(string url, RenderTexture? target)
    {
        var player = new SceneObject("Player").AddComponent<VideoPlayer>();
        player.Url = url;
        player.TargetTexture = target;
        return player;
    }

    /// <summary>Steps frames until the decoder, which runs in real time, has got somewhere.</summary>
    private bool FramesUntil(Func<bool> condition, double secondsPerFrame)
    {
        // Gives up after 20 s of real time and returns false, so a stuck decoder fails the
        // assertion instead of hanging the run.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > 20)
            {
                return false;
            }

            _host.Frame(secondsPerFrame);
            Thread.Yield();
        }

        return true;
    }
}
