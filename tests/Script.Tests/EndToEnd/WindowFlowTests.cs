/*
 * Runs the start-up in a real 360 by 640 window and captures two frames from it: the patch window
 * in mid-download and the Init screen after the hand-over. A gate on the test server holds back
 * most bundles, so the download cannot finish before the first capture. Opening the gate lets the
 * same run go on to the second. Both frames must show several colours and must differ widely from
 * each other.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Script.Tests.Support;

namespace Script.Tests.EndToEnd;

/// <summary>The start-up in a real window: the patch window during a download, then the game's first screen.</summary>
[Collection("Engine")]
public sealed class WindowFlowTests : IDisposable
{
    private readonly PatchWorld _w = new();
    private readonly string _shots = Directory.CreateTempSubdirectory("window-flow-").FullName;

    public void Dispose()
    {
        _w.Dispose();
        Directory.Delete(_shots, recursive: true);
    }

    [WindowFact]
    public void The_patch_window_during_a_download_and_the_Init_screen_are_drawn_and_differ()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "Window tests need DISPLAY; ./test.sh starts Xvfb");
        var build = _w.Build("1.0.0");
        _w.Server.Gate.Reset();
        // The first bundle is left free so that the download can progress and the tips can show
        // megabytes, while the others wait at the gate.
        foreach (var bundle in build.BundleFileNames.Skip(1))
        {
            _w.Server.GatedFiles[bundle] = true;
        }

        var window = new RaylibBackend(new RaylibBackendOptions { WindowWidth = 360, WindowHeight = 640, Title = "start-up test" });
        _w.Start(backend: window);

        Assert.True(_w.RunUntil(() => _w.Logged("FsmDownloadPackageFiles") && PatchWindowProbe.Tips.Contains("MB", StringComparison.Ordinal)), string.Join('\n', _w.Lines));
        // Gives the window two more frames to draw the latest text before the capture.
        _w.Frames(2);
        var patching = window.CaptureFrame();
        window.SaveScreenshot(Path.Combine(_shots, "patch.png"));
        Assert.NotNull(PatchWindowProbe.Window);

        _w.Server.Gate.Set();
        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        _w.Frames(2);
        var game = window.CaptureFrame();
        window.SaveScreenshot(Path.Combine(_shots, "init.png"));

        AssertNotBlank(patching);
        AssertNotBlank(game);
        var differing = CountDiffering(patching, game);
        // For a 360 by 640 capture the limit is 230,400 / 4 = 57,600, so at least 57,601 pixels
        // must differ.
        Assert.True(differing > patching.Width * patching.Height / 4, $"only {differing} pixels differ between the two screens");
        Assert.True(File.Exists(Path.Combine(_shots, "patch.png")) && File.Exists(Path.Combine(_shots, "init.png")));
    }

    /// <summary>
    /// Samples every eighth pixel in both directions, which is 45 by 80 = 3,600 points for a 360 by
    /// 640 frame. A frame of one plain colour gives a count of 1 and fails.
    /// </summary>
    private static void AssertNotBlank(FramePixels frame)
    {
        var colours = new HashSet<Color>();
        for (var y = 0; y < frame.Height; y += 8)
        {
            for (var x = 0; x < frame.Width; x += 8)
            {
                colours.Add(frame.GetPixel(x, y));
            }
        }

        Assert.True(colours.Count >= 4, $"the frame shows only {colours.Count} colours");
    }

    /// <summary>
    /// Walks the first frame's size and reads the second at the same points, so the second must be
    /// at least as large.
    /// </summary>
    private static int CountDiffering(FramePixels a, FramePixels b)
    {
        var count = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (a.GetPixel(x, y) != b.GetPixel(x, y))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
