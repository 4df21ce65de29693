/*
 * Checks that a window described in JSON comes back with its widget settings intact, both in the
 * loaded template and in an instantiated copy. The main test writes a sprite and a template into
 * the host's resource folder, loads them by resource name, and runs the same checks over both
 * trees. The other tests cover what a copy must not share, namely click listeners, and the error
 * for a malformed colour.
 */
using Engine.Core;
using Engine.Serialization;
using Engine.UI;

namespace Engine.Tests.Serialization;

/// <summary>The engine's widgets keep their data in properties; files set them and copies carry them.</summary>
[Collection("Engine")]
public sealed class WidgetFileTests : IDisposable
{
    /// <summary>
    /// Colours appear in three notations: a hex string, an array with alpha, and an object without
    /// alpha. The object names must match the paths used in the test exactly, including
    /// "MessgeBox".
    /// </summary>
    private const string Window = """
        { "objects": [ { "name": "PatchWindow", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "children": [ { "name": "UIWindow", "rect": {}, "children": [
            { "name": "Slider", "rect": { "sizeDelta": [600, 24] },
              "components": [ { "type": "Engine.UI.Slider", "fields": { "Value": 0.25, "FillColor": "#336699", "BackgroundColor": [0, 0, 0, 0.5] } } ],
              "children": [ { "name": "txt_tips", "rect": {},
                "components": [ { "type": "Engine.UI.Label", "fields": { "Text": "Loading", "FontSize": 20, "Alignment": "Center", "Color": { "r": 1, "g": 1, "b": 0 } } } ] } ] },
            { "name": "Image", "rect": {}, "components": [ { "type": "Engine.UI.Image", "fields": { "Sprite": { "$sprite": "Images/logo_EN" } } } ] },
            { "name": "MessgeBox", "active": false, "rect": {}, "children": [
              { "name": "btn_ok", "rect": {}, "components": [ { "type": "Engine.UI.Button", "fields": { "Interactable": false } } ] } ] } ] } ] } ] }
        """;

    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Widget_properties_are_read_from_the_file_and_carried_by_copies()
    {
        var png = new byte[33];
        // Fills the first 24 of the 33 bytes and leaves the other 9 at zero. The checks below
        // expect a texture of 8 by 4 from this data.
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 8, 0, 0, 0, 4 }.CopyTo(png, 0);
        Directory.CreateDirectory(Path.Combine(_t.ResourcesPath, "Images"));
        File.WriteAllBytes(Path.Combine(_t.ResourcesPath, "Images", "logo_EN.png"), png);
        // The image and the template both have to be on disk before LoadTemplate runs, as the
        // template refers to the sprite by name.
        _t.WriteResource("PatchWindow.template.json", Window);

        var template = Engine.Resources.Resources.LoadTemplate("PatchWindow")!;
        var copy = EngineObject.Instantiate(template);

        // Running the same checks on both shows whether a value was lost in reading, where the
        // template fails, or in copying, where only the copy does.
        foreach (var root in new[] { template, copy })
        {
            var slider = root.Transform.Find("UIWindow/Slider")!.SceneObject.GetComponent<Slider>()!;
            var tips = root.Transform.Find("UIWindow/Slider/txt_tips")!.SceneObject.GetComponent<Label>()!;
            var image = root.Transform.Find("UIWindow/Image")!.SceneObject.GetComponent<Image>()!;
            var button = root.Transform.Find("UIWindow/MessgeBox/btn_ok")!.SceneObject.GetComponent<Button>()!;
            Assert.Equal(0.25f, slider.Value);
            Assert.Equal(Color.FromBytes(0x33, 0x66, 0x99), slider.FillColor);
            Assert.Equal(new Color(0, 0, 0, 0.5f), slider.BackgroundColor);
            Assert.Equal(("Loading", 20, TextAlignment.Center, new Color(1, 1, 0)), (tips.Text, tips.FontSize, tips.Alignment, tips.Color));
            Assert.Equal((8, 4), (image.Sprite!.Texture.Width, image.Sprite.Texture.Height));
            // Requires the very same instance: repeated loads give one shared sprite, and the copy
            // refers to it instead of duplicating it.
            Assert.Same(Engine.Resources.Resources.LoadSprite("Images/logo_EN"), image.Sprite);
            Assert.False(button.Interactable);
        }

        // The button inside was still found by path above, because the lookup does not skip
        // inactive objects.
        Assert.False(copy.Transform.Find("UIWindow/MessgeBox")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Button_listeners_belong_to_one_button_and_are_not_copied()
    {
        var original = new SceneObject("btn_ok", ui: true);
        var button = original.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Instantiating a component gives back the matching component on the copy, so the two
        // buttons can be compared directly.
        var copied = EngineObject.Instantiate(button);

        Assert.Equal(0, copied.OnClick.ListenerCount);
        // A shared event object would make a listener added to one button fire for the other as
        // well.
        Assert.NotSame(button.OnClick, copied.OnClick);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_bad_colour_names_the_field()
    {
        // Five digits after the hash cannot be split into two-digit channels, unlike the six in
        // "#336699".
        var json = """{ "objects": [ { "name": "A", "rect": {}, "components": [ { "type": "Engine.UI.Label", "fields": { "Color": "#12345" } } ] } ] }""";

        var error = Assert.Throws<SceneFileException>(() => SceneFile.ReadStored(json, "colour.json"));

        Assert.Contains("field \"Color\"", error.Message);
        Assert.Contains("is not a colour", error.Message);
    }
}
