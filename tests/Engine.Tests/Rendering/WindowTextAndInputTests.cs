/*
 * Judges text by the brightness of captured pixels instead of comparing with stored pictures, and
 * checks that very short clicks are not lost. Each test opens its own 450x800 window through
 * OpenWindow, builds a scene in a UiWorld, runs a frame and then captures it or sends pointer
 * events. Lit and Differing do the counting over areas given in reference units. The thresholds
 * rely on bright text over dark surroundings.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>Text and clicks in a real window: wrapping inside boxes, Chinese glyphs, a click within one frame.</summary>
[Collection("Engine")]
public sealed class WindowTextAndInputTests
{
    /// <summary>
    /// Its brightness is (0.1 + 0.2 + 0.4) / 3 = 0.23, below the 0.5 limit, so the panel itself
    /// does not count as lit and only the text does.
    /// </summary>
    private static readonly Color Panel = new(0.1f, 0.2f, 0.4f);

    [WindowFact]
    public void A_long_box_text_wraps_and_stays_inside_its_box()
    {
        WindowTestEnvironment.RequireDisplay();
        using var backend = OpenWindow(TestFonts.Latin, [TestFonts.Chinese]);
        using var world = new UiWorld(backend);
        var box = new RectF(110, 300, 500, 360);
        var panel = UiWorld.Box("panel", box);
        panel.AddComponent<Image>().Color = Panel;
        // The label fills its parent panel exactly, so the panel's box is also the limit for the
        // text.
        var text = UiWorld.Box("text", new RectF(0, 0, box.Width, box.Height), panel).AddComponent<Label>();
        text.FontSize = 44;
        text.Alignment = TextAlignment.Center;
        text.Text = "Failed to update patch manifest, please check the network status.";
        world.Frame();

        var frame = backend.CaptureFrame();
        var inside = backend.Letterbox.ToWindow(box);
        var outside = 0;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                // Scaled edges fall between pixels (the box spans x 68.75 to 381.25), so one pixel
                // of slack is allowed on each side.
                var within = x >= inside.X - 1 && x <= inside.X + inside.Width + 1 && y >= inside.Y - 1 && y <= inside.Y + inside.Height + 1;
                // Nothing but the dark panel and the label is in the scene, so a bright pixel out
                // here means that text ran over the edge.
                outside += !within && Brightness(frame.GetPixel(x, y)) > 0.5f ? 1 : 0;
            }
        }

        Assert.Equal(0, outside);
        // Without this check a label that drew nothing at all would pass, since it leaves no
        // pixels outside either.
        Assert.True(Lit(frame, backend, box) > 500, "the text is drawn inside the box");
        Assert.DoesNotContain(world.Logged.Entries, e => e.Level >= Logging.LogLevel.Warning);
    }

    [WindowFact]
    public void Chinese_text_draws_its_glyphs_with_a_fallback_font_and_with_a_Chinese_main_font()
    {
        WindowTestEnvironment.RequireDisplay();
        (string Main, string[] Fallbacks)[] setups = [(TestFonts.Latin, [TestFonts.Chinese]), (TestFonts.Chinese, [])];
        // The using declarations sit inside the loop, so each pass closes its world and window
        // before the next one opens; two open backends are refused.
        foreach (var (main, fallbacks) in setups)
        {
            using var backend = OpenWindow(main, fallbacks);
            using var world = new UiWorld(backend);
            // Both areas have the same size and left edge, as Differing compares them pixel by
            // pixel.
            var chinese = new RectF(60, 200, 600, 120);
            var marks = new RectF(60, 500, 600, 120);
            AddLabel("chinese", chinese, "顿维尔");
            // Question marks stand for what missing glyphs would look like: three of them, to
            // match the three Chinese characters.
            AddLabel("marks", marks, "???");
            world.Frame();

            var frame = backend.CaptureFrame();
            var lit = Lit(frame, backend, chinese);
            var differing = Differing(frame, backend, chinese, marks);
            Assert.True(lit > 1500, $"{main}: only {lit} lit pixels where the Chinese text is");
            // If the characters had been replaced by question marks, the two areas would nearly
            // match and the difference would be close to zero, far below half of the lit pixels.
            Assert.True(differing > lit / 2, $"{main}: the Chinese text looks like question marks ({differing} of {lit} pixels differ)");
            Assert.DoesNotContain(world.Logged.Entries, e => e.Level >= Logging.LogLevel.Warning);
        }
    }

    [WindowFact]
    public void A_press_and_release_within_one_frame_clicks_the_button()
    {
        WindowTestEnvironment.RequireDisplay();
        using var backend = OpenWindow(TestFonts.Latin, []);
        using var world = new UiWorld(backend);
        var clicks = new List<string>();
        var okRect = new RectF(210, 900, 300, 140);
        UiWorld.AddButton("ok", okRect, clicks).SceneObject.AddComponent<Image>().Color = Color.Yellow;
        world.Frame();

        using var pointer = new XTestPointer();
        pointer.MoveTo(backend.WindowPosition + backend.ReferenceToWindow(okRect.Center));
        Assert.True(world.Host.RunUntil(() => Vector2.Distance(UiInput.PointerPosition, okRect.Center) < 2, maxFrames: 200));
        for (var click = 1; click <= 3; click++)
        {
            // Both reach the window before the next frame reads its input.
            pointer.Press();
            pointer.Release();
            // Waits for this click before sending the next, so a lost one is reported by its
            // number.
            Assert.True(world.Host.RunUntil(() => clicks.Count == click, maxFrames: 100), $"click {click} was lost");
        }

        // One more frame gives a surplus click or a stuck button the chance to show before the
        // final checks.
        world.Frame();
        Assert.Equal(["ok", "ok", "ok"], clicks);
        Assert.False(UiInput.IsPointerDown);
    }

    /// <summary>
    /// The caller owns the window and must dispose it. At 450x800 both axes scale by 0.625, so
    /// there are no letterbox bars.
    /// </summary>
    private static RaylibBackend OpenWindow(string mainFont, string[] fallbacks) => new(new RaylibBackendOptions
    {
        WindowWidth = 450,
        WindowHeight = 800,
        // Off the centre of the screen, where windows of other test processes on the same display open.
        WindowPosition = Vector2.Zero,
        Title = "text and input test",
        FontFile = mainFont,
        FallbackFontFiles = fallbacks,
    });

    /// <summary>
    /// The colour is left at the label's default, and the pixel counts depend on that default being
    /// brighter than 0.5.
    /// </summary>
    private static void AddLabel(string name, RectF rect, string text)
    {
        var label = UiWorld.Box(name, rect).AddComponent<Label>();
        label.FontSize = 100;
        label.Text = text;
    }

    /// <summary>
    /// A plain mean of the channels: white gives 1 and yellow 0.67, but pure green only 0.33, which
    /// would not count as lit.
    /// </summary>
    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    private static int Lit(FramePixels frame, RaylibBackend backend, RectF reference)
    {
        var area = backend.Letterbox.ToWindow(reference);
        var count = 0;
        for (var y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
        {
            for (var x = (int)area.X; x < (int)(area.X + area.Width); x++)
            {
                count += Brightness(frame.GetPixel(x, y)) > 0.5f ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>Pixels lit in one area and not at the same place in the other (both the same size).</summary>
    private static int Differing(FramePixels frame, RaylibBackend backend, RectF a, RectF b)
    {
        // Each area's origin is cut to whole pixels separately: y 200 becomes exactly 125, but 500
        // becomes 312.5 and is read from 312. Even equal texts may therefore differ a little at
        // their edges.
        var first = backend.Letterbox.ToWindow(a);
        var second = backend.Letterbox.ToWindow(b);
        var count = 0;
        for (var dy = 0; dy < (int)first.Height; dy++)
        {
            for (var dx = 0; dx < (int)first.Width; dx++)
            {
                var one = Brightness(frame.GetPixel((int)first.X + dx, (int)first.Y + dy)) > 0.5f;
                var other = Brightness(frame.GetPixel((int)second.X + dx, (int)second.Y + dy)) > 0.5f;
                // Counts a mismatch in either direction, so the total can exceed the number of lit
                // pixels in one area.
                count += one != other ? 1 : 0;
            }
        }

        return count;
    }
}
