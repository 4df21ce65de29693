/*
 * Feeds UiRenderer.Draw a RecordingCanvas in place of a window and compares the recorded commands
 * with expected rectangles, colours and kinds; one more test checks the arithmetic of
 * Letterbox.Fit. The drawing tests build boxes with the static UiWorld helpers, call Draw and then
 * read the commands in the order they were issued. xUnit creates a new instance per test, so each
 * starts with its own world and an empty canvas. Within a test the commands pile up over several
 * Draw calls, which is why some assertions count two passes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>
/// UiRenderer.Draw and UiWorld.Box are static and are handed no world, so they work on process-wide
/// state; sharing one collection keeps xUnit from running these tests in parallel with its other
/// classes.
/// </summary>
[Collection("Engine")]
public sealed class UiRendererTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly RecordingCanvas _canvas = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Draws_enabled_widgets_of_active_objects_parents_first_and_later_siblings_later()
    {
        // Child boxes are placed relative to their parent: "a" at (5, 5) under a root at (10, 20)
        // must be drawn at (15, 25), and "b" at (60, 5) lands at (70, 25).
        var root = UiWorld.Box("root", new RectF(10, 20, 300, 300));
        root.AddComponent<Image>().Color = Color.Red;
        UiWorld.Box("a", new RectF(5, 5, 50, 50), root).AddComponent<Image>().Color = Color.Green;
        var hidden = UiWorld.Box("hidden", new RectF(0, 0, 50, 50), root);
        hidden.AddComponent<Image>();
        // The object is switched off here, while the next box keeps its object active and only
        // disables its component; either way no command may appear, which leaves three.
        hidden.SetActive(false);
        var disabled = UiWorld.Box("disabled", new RectF(0, 0, 50, 50), root).AddComponent<Image>();
        disabled.Enabled = false;
        UiWorld.Box("b", new RectF(60, 5, 50, 50), root).AddComponent<Image>().Color = Color.Blue;

        UiRenderer.Draw(_canvas);

        Assert.Equal(
            [new RectF(10, 20, 300, 300), new RectF(15, 25, 50, 50), new RectF(70, 25, 50, 50)],
            _canvas.Commands.Select(c => c.Rect));
        Assert.Equal([Color.Red, Color.Green, Color.Blue], _canvas.Commands.Select(c => c.Color));
    }

    [Fact]
    public void Image_draws_its_sprite_and_a_plain_rectangle_without_one()
    {
        var texture = new Texture2D(2, 2, new byte[16]);
        var image = UiWorld.Box("image", new RectF(0, 0, 10, 10)).AddComponent<Image>();

        // The same image is drawn twice, so command 0 comes from the pass without a sprite and
        // command 1 from the pass with one.
        UiRenderer.Draw(_canvas);
        image.Sprite = new Sprite(texture);
        UiRenderer.Draw(_canvas);

        Assert.Equal([DrawKind.Rect, DrawKind.Texture], _canvas.Commands.Select(c => c.Kind));
        Assert.Same(texture, _canvas.Commands[1].Texture);
    }

    [Fact]
    public void Raw_image_shows_the_render_texture_buffer_and_a_fresh_one_after_release()
    {
        var target = new RenderTexture(4, 4, depth: 16);
        var raw = UiWorld.Box("video", new RectF(0, 0, 10, 10)).AddComponent<RawImage>();
        raw.Texture = target;
        target.WritePixels(new byte[4 * 4 * 4]);
        UiRenderer.Draw(_canvas);
        // The recorded command keeps its reference to the texture, so its destruction can still be
        // observed after the release.
        var first = _canvas.Commands[^1].Texture;

        target.Release();
        Assert.False(target.IsCreated);
        Assert.True(first!.IsDestroyed);
        // Pixels can be written again straight after Release, without recreating the target by
        // hand; MarkChanged then announces the edit made directly in the array.
        target.Pixels[0] = 255;
        target.MarkChanged();
        UiRenderer.Draw(_canvas);

        Assert.NotSame(first, _canvas.Commands[^1].Texture);
        // One WritePixels came before the release and one MarkChanged after it, yet the version is
        // 1: changes are not summed across a release.
        Assert.Equal(1, target.Version);
        // The property's type lets a Sprite compile here, so the refusal happens at run time.
        Assert.Throws<ArgumentException>(() => raw.Texture = new Sprite(new Texture2D(1, 1)));
        Assert.Throws<ArgumentException>(() => target.WritePixels(new byte[3]));
    }

    [Fact]
    public void Slider_fills_its_value_from_the_left()
    {
        var slider = UiWorld.Box("slider", new RectF(100, 0, 400, 20)).AddComponent<Slider>();
        slider.Value = 0.25f;

        UiRenderer.Draw(_canvas);

        // The background covers the whole box and comes first, so the fill lies on top of it: 0.25
        // of 400 is 100 wide, starting at the same left edge.
        Assert.Equal([new RectF(100, 0, 400, 20), new RectF(100, 0, 100, 20)], _canvas.Commands.Select(c => c.Rect));
        Assert.Equal([slider.BackgroundColor, slider.FillColor], _canvas.Commands.Select(c => c.Color));
    }

    /// <summary>
    /// The free space is 200 - 40 = 160 across and 100 - 20 = 80 down. Left and Top use none of it,
    /// Center and Middle half (80, 40), Right and Bottom all of it (160, 80).
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, VerticalAlignment.Top, 0f, 0f)]
    [InlineData(TextAlignment.Center, VerticalAlignment.Middle, 80f, 40f)]
    [InlineData(TextAlignment.Right, VerticalAlignment.Bottom, 160f, 80f)]
    public void Label_places_its_text_by_its_alignment(TextAlignment across, VerticalAlignment down, float x, float y)
    {
        // The recording canvas measures "abcd" at size 20 as 40 by 20; the rectangle is 200 by 100.
        var label = UiWorld.Box("label", new RectF(0, 0, 200, 100)).AddComponent<Label>();
        label.Text = "abcd";
        label.FontSize = 20;
        label.Alignment = across;
        label.VerticalAlignment = down;

        UiRenderer.Draw(_canvas);

        var text = Assert.Single(_canvas.Commands);
        Assert.Equal(new Vector2(x, y), new Vector2(text.Rect.X, text.Rect.Y));
    }

    [Fact]
    public void A_widget_that_fails_to_draw_is_logged_once_and_the_rest_is_still_drawn()
    {
        UiWorld.Box("broken", new RectF(0, 0, 10, 10)).AddComponent<BrokenWidget>();
        UiWorld.Box("fine", new RectF(0, 0, 10, 10)).AddComponent<Image>();

        UiRenderer.Draw(_canvas);
        UiRenderer.Draw(_canvas);

        // Both commands come from the "fine" image, one per pass; the broken widget threw twice
        // but may leave just one error entry.
        Assert.Equal(2, _canvas.Commands.Count);
        Assert.Single(_world.Logged.MessagesAt(Logging.LogLevel.Error));
    }

    [Fact]
    public void A_widget_that_changes_the_scenes_while_drawing_does_not_break_the_walk()
    {
        var doomed = UiWorld.Box("doomed", new RectF(0, 0, 10, 10));
        UiWorld.Box("changer", new RectF(0, 0, 10, 10)).AddComponent<SceneChanger>().Doomed = doomed;
        UiWorld.Box("after", new RectF(0, 0, 10, 10)).AddComponent<Image>();

        UiRenderer.Draw(_canvas);

        Assert.True(doomed.IsDestroyed);
        // A widget's exception is logged rather than thrown out of Draw, so a failure in the
        // changer would show only in the log.
        Assert.Empty(_world.Logged.MessagesAt(Logging.LogLevel.Error));
    }

    /// <summary>
    /// The scale is the smaller of w/720 and h/1280, and each offset is half of what is left over.
    /// For 500x800 that is min(0.694, 0.625) = 0.625, a scaled width of 450 and an offset of (500 -
    /// 450) / 2 = 25.
    /// </summary>
    [Theory]
    [InlineData(450, 800, 0.625f, 0f, 0f)]
    [InlineData(500, 800, 0.625f, 25f, 0f)]
    [InlineData(450, 900, 0.625f, 0f, 50f)]
    [InlineData(1440, 2560, 2f, 0f, 0f)]
    public void Letterbox_scales_the_reference_area_to_fit_and_centres_it(float w, float h, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(new Vector2(w, h), new Vector2(720, 1280));

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        var point = new Vector2(360, 1000);
        Assert.Equal(point, box.ToReference(box.ToWindow(point)));
        // A window of size zero has no usable scale; its pointer position must map to somewhere
        // outside the reference area, so that it cannot hit a widget.
        Assert.False(new RectF(0, 0, 720, 1280).Contains(Letterbox.Fit(Vector2.Zero, new Vector2(720, 1280)).ToReference(Vector2.Zero)));
    }

    private sealed class SceneChanger : Widget
    {
        public SceneObject? Doomed { get; set; }

        protected internal override void Draw(ICanvas canvas, RectF rect)
        {
            // Removes one root object and adds another in the middle of the renderer's walk, which
            // would upset a loop running directly over the live list.
            DestroyImmediate(Doomed);
            _ = new SceneObject("made while drawing", ui: true);
        }
    }

    private sealed class BrokenWidget : Widget
    {
        /// <summary>
        /// Throws on every pass, so drawing twice really tests that the second failure is not
        /// logged again.
        /// </summary>
        protected internal override void Draw(ICanvas canvas, RectF rect) => throw new InvalidOperationException("cannot draw");
    }
}
