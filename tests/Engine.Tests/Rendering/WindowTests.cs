/*
 * Draws a scene in a real Raylib window, reads the pixels back and then drives the window with the
 * X server's pointer. It is one long test whose steps depend on each other: the first frame must
 * be drawn before it is captured, and the video texture is repainted and then released before the
 * input part begins. BuildScene places widgets at the static rectangles in 720x1280 reference
 * units, and At and CountNear convert those to window pixels through the backend. Colours are
 * compared with a tolerance, and waits for input have an upper limit so that a lost event fails
 * the test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Engine.Resources;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>A real window under the X server: what it draws, and a real mouse click on a button.</summary>
[Collection("Engine")]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// The sampled areas have clearly different colours, so one pixel tells which layer was drawn
    /// there.
    /// </summary>
    private static readonly Color Backdrop = new(0.1f, 0.1f, 0.3f);
    private static readonly Color Letterboxing = new(0.5f, 0f, 0.5f);
    /// <summary>
    /// These rectangles are in reference units, not window pixels: at scale 0.625 with a 25-pixel
    /// bar, the logo's corner (60, 80) lands at (62.5, 50) in the window.
    /// </summary>
    private static readonly RectF LogoRect = new(60, 80, 240, 240);
    private static readonly RectF VideoRect = new(420, 80, 240, 240);
    private static readonly RectF TitleRect = new(60, 380, 600, 140);
    private static readonly RectF ProgressRect = new(60, 600, 600, 40);
    private static readonly RectF OkRect = new(210, 900, 300, 140);

    private readonly string _folder = Directory.CreateTempSubdirectory("window-test-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already closed the
    /// window that loaded the logo from this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void Draws_the_widgets_letterboxed_and_a_real_mouse_click_runs_the_button()
    {
        WindowTestEnvironment.RequireDisplay();

        // 500x800 is wider than the 9:16 reference, so the scaled area (450 wide) has 25-pixel bars at the sides.
        using var backend = new RaylibBackend(new RaylibBackendOptions
        {
            WindowWidth = 500,
            WindowHeight = 800,
            // Off the centre of the screen, where windows of other test processes on the same display open:
            // the pointer's events go to whichever window is on top at its position.
            WindowPosition = Vector2.Zero,
            Title = "window test",
            LetterboxColor = Letterboxing,
        });
        // Declared after the backend, so it is disposed before it; the world never outlives the
        // window it draws to.
        using var world = new UiWorld(backend);
        var clicks = new List<string>();
        var video = BuildScene(clicks);
        world.Frame();

        var shot = Path.Combine(_folder, "shots", "frame.png");
        // The "shots" folder does not exist yet, so saving has to create it.
        backend.SaveScreenshot(shot);
        Assert.Equal((500, 800), PngFile.ReadSize(shot));
        // Looks for dot-files left beside the screenshot, such as a temporary file from writing
        // it.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(shot)!, ".*"));
        Assert.Throws<ArgumentException>(() => backend.SaveScreenshot(Path.Combine(_folder, "frame.bmp")));
        // A second backend is refused while the first is open, so tests must dispose one window
        // before opening the next.
        Assert.Throws<InvalidOperationException>(() => new RaylibBackend());

        var frame = backend.CaptureFrame();
        Assert.Equal((500, 800), (frame.Width, frame.Height));
        // The bars cover x 0 to 24 and 475 to 499, so 5 and 494 lie well inside them.
        AssertNear(Letterboxing, frame.GetPixel(5, 400));
        AssertNear(Letterboxing, frame.GetPixel(494, 400));
        // The point (30, 30) is above and to the left of the widgets on top, so only the
        // background can show there.
        AssertNear(Backdrop, At(frame, backend, new Vector2(30, 30)));
        AssertNear(Color.Green, At(frame, backend, LogoRect.Center));
        AssertNear(Color.Red, At(frame, backend, VideoRect.Center));
        // A value of 0.25 fills 150 of the 600 units: 60 from the left is inside the fill and 540
        // is in the remaining background.
        AssertNear(new Color(1f, 0.5f, 0f), At(frame, backend, new Vector2(ProgressRect.X + 60, ProgressRect.Center.Y)));
        AssertNear(Color.Gray, At(frame, backend, new Vector2(ProgressRect.X + 540, ProgressRect.Center.Y)));
        // Sampled near the corner to stay clear of the caption's letters in the middle.
        AssertNear(Color.Yellow, At(frame, backend, new Vector2(OkRect.X + 10, OkRect.Y + 10)));
        Assert.True(CountNear(frame, backend, TitleRect, Color.White) > 200, "the title's letters are drawn");
        Assert.True(CountNear(frame, backend, OkRect, Color.Black) > 50, "the button's caption is drawn");

        // New pixels in the render texture reach the screen in the next frame.
        Array.Fill(video.Pixels, (byte)0);
        // Starts at the blue byte of the first RGBA pixel, so i + 1 is alpha; red and green stay
        // cleared.
        for (var i = 2; i < video.Pixels.Length; i += 4)
        {
            video.Pixels[i] = 255;
            video.Pixels[i + 1] = 255;
        }

        video.MarkChanged();
        world.Frame();
        AssertNear(Color.Blue, At(backend.CaptureFrame(), backend, VideoRect.Center));

        // Releasing the render texture frees its GPU copy too; only the logo is left.
        Assert.Equal(2, backend.LoadedTextureCount);
        video.Release();
        world.Frame();
        // The raw image is still in the scene and still refers to the released texture, but its
        // pixels were not touched since, so this frame must not load a new copy.
        Assert.Equal(1, backend.LoadedTextureCount);

        // Input is read even when no frame is drawn, as while the window is in the background.
        using var pointer = new XTestPointer();
        // The pointer takes desktop pixels, so the window's own position is added to the converted
        // point.
        pointer.MoveTo(backend.WindowPosition + backend.ReferenceToWindow(new Vector2(100, 1200)));
        // Only input is polled here, no frame runs. The pointer stops on whole pixels and one
        // pixel is 1.6 reference units, so rounding can cost about 1.1 units; hence the limit of
        // 2.
        Assert.True(PollUntil(backend, () => Vector2.Distance(backend.PointerPosition, new Vector2(100, 1200)) < 2));

        pointer.MoveTo(backend.WindowPosition + backend.ReferenceToWindow(OkRect.Center));
        // Waits until the move has arrived before pressing, since the events reach the window
        // asynchronously.
        Assert.True(world.Host.RunUntil(() => Vector2.Distance(UiInput.PointerPosition, OkRect.Center) < 2, maxFrames: 200));
        pointer.Press();
        Assert.True(world.Host.RunUntil(() => UiInput.IsPointerDown, maxFrames: 200));
        // The press has been seen, yet nothing may have been clicked: the button runs on release.
        Assert.Empty(clicks);
        pointer.Release();
        Assert.True(world.Host.RunUntil(() => clicks.Count > 0, maxFrames: 200));
        Assert.Equal(["ok"], clicks);
    }

    /// <summary>
    /// Creation order is drawing order, so the background has to come first or it would cover the
    /// rest. The video texture is returned because the test repaints and releases it later.
    /// </summary>
    private RenderTexture BuildScene(List<string> clicks)
    {
        UiWorld.Box("background", new RectF(0, 0, 720, 1280)).AddComponent<Image>().Color = Backdrop;

        var logoFile = Path.Combine(_folder, "logo.png");
        var green = new byte[8 * 8 * 4];
        for (var i = 0; i < green.Length; i += 4)
        {
            green[i + 1] = 255;
            green[i + 3] = 255;
        }

        PngFile.Write(logoFile, 8, 8, green);
        var logo = UiWorld.Box("logo", LogoRect).AddComponent<Image>();
        // Gets only a size and a path, no pixels, so green on the screen proves that the backend
        // read the file.
        logo.Sprite = new Sprite(new Texture2D(8, 8, sourcePath: logoFile));

        var video = new RenderTexture(4, 4, depth: 16);
        for (var i = 0; i < video.Pixels.Length; i += 4)
        {
            video.Pixels[i] = 255;
            video.Pixels[i + 3] = 255;
        }

        video.MarkChanged();
        UiWorld.Box("video", VideoRect).AddComponent<RawImage>().Texture = video;

        var title = UiWorld.Box("title", TitleRect).AddComponent<Label>();
        title.Text = "HELLO";
        title.FontSize = 100;
        title.Alignment = TextAlignment.Center;

        var progress = UiWorld.Box("progress", ProgressRect).AddComponent<Slider>();
        progress.Value = 0.25f;
        progress.FillColor = new Color(1f, 0.5f, 0f);
        progress.BackgroundColor = Color.Gray;

        var ok = UiWorld.AddButton("ok", OkRect, clicks);
        ok.SceneObject.AddComponent<Image>().Color = Color.Yellow;
        // A child of the button, so its rectangle starts at (0, 0) and repeats only the button's
        // size.
        var caption = UiWorld.Box("caption", new RectF(0, 0, OkRect.Width, OkRect.Height), ok.SceneObject).AddComponent<Label>();
        caption.Text = "OK";
        caption.FontSize = 80;
        caption.Color = Color.Black;
        caption.Alignment = TextAlignment.Center;
        return video;
    }

    /// <summary>
    /// Polls at most 200 times and returns the condition's final result, so a timeout shows up as
    /// false.
    /// </summary>
    private static bool PollUntil(RaylibBackend backend, Func<bool> condition)
    {
        for (var i = 0; i < 200 && !condition(); i++)
        {
            backend.PollInput();
        }

        return condition();
    }

    /// <summary>
    /// Converts a reference point and cuts off the fraction: in the 500x800 window (30, 30) becomes
    /// (43.75, 18.75) and reads pixel (43, 18).
    /// </summary>
    private static Color At(FramePixels frame, RaylibBackend backend, Vector2 reference)
    {
        var window = backend.ReferenceToWindow(reference);
        return frame.GetPixel((int)window.X, (int)window.Y);
    }

    /// <summary>
    /// Counts matching pixels in a reference rectangle; the right and bottom edges are exclusive.
    /// Letters are checked by a minimum count because their exact pixels depend on the font.
    /// </summary>
    private static int CountNear(FramePixels frame, RaylibBackend backend, RectF reference, Color color)
    {
        var area = backend.Letterbox.ToWindow(reference);
        var count = 0;
        for (var y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
        {
            for (var x = (int)area.X; x < (int)(area.X + area.Width); x++)
            {
                count += IsNear(color, frame.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(IsNear(expected, actual), $"expected {expected}, drawn {actual}");

    /// <summary>
    /// Allows each channel to be off by less than 0.03, about 7 of 255 levels, to absorb rounding;
    /// alpha is ignored.
    /// </summary>
    private static bool IsNear(Color expected, Color actual) =>
        MathF.Abs(expected.R - actual.R) < 0.03f && MathF.Abs(expected.G - actual.G) < 0.03f && MathF.Abs(expected.B - actual.B) < 0.03f;
}
