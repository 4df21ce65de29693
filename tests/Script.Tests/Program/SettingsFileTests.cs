/*
 * Hands JSON text straight to SettingsFile.Parse and compares the settings, or the
 * SettingsException message, that come back. A last test has FirstScene.SetPlayMode edit a parsed
 * scene and looks at the changed tree. No test here writes a file: the file names are plain
 * arguments, and "settings.json" is expected again in the error text.
 */
using Game;
using Game.Settings;
using Newtonsoft.Json.Linq;
using Platform.Assets;

namespace Script.Tests.Program;

/// <summary>The settings file and the first scene's play mode, as the program reads them at start.</summary>
public sealed class SettingsFileTests
{
    [Fact]
    public void Keys_in_any_case_with_comments_and_trailing_commas_are_read()
    {
        var settings = SettingsFile.Parse("""
            {
              // the window
              "windowwidth": 640, "WINDOWHEIGHT": 360,
              "PlayMode": "offline", "FontFile": "a.ttf", "Headless": true, "Frames": 5, "Screenshot": null,
              "SomethingElse": [1, 2],
            }
            """, "settings.json");

        // Comparing whole objects also covers what the text leaves out: the null Screenshot and
        // the unknown "SomethingElse" must leave everything else equal to a new GameSettings.
        Assert.Equal(new GameSettings { WindowWidth = 640, WindowHeight = 360, PlayMode = "offline", FontFile = "a.ttf", Headless = true, Frames = 5 }, settings);
    }

    /// <summary>
    /// 1.5 is a number but not a whole one, so it is refused like "wide". The last two cases fail
    /// on the document itself, an array and a text cut short, so their messages name no setting.
    /// </summary>
    [Theory]
    [InlineData("""{ "WindowWidth": "wide" }""", "\"WindowWidth\" must be a whole number")]
    [InlineData("""{ "WindowWidth": 1.5 }""", "\"WindowWidth\" must be a whole number")]
    [InlineData("""{ "PlayMode": 3 }""", "\"PlayMode\" must be a string")]
    [InlineData("""{ "Headless": "yes" }""", "\"Headless\" must be true or false")]
    [InlineData("""[ 1 ]""", "must hold one JSON object")]
    [InlineData("""{ "PlayMode": """, "is not valid")]
    public void A_value_of_the_wrong_kind_is_refused_naming_the_setting(string json, string says)
    {
        var e = Assert.Throws<SettingsException>(() => SettingsFile.Parse(json, "settings.json"));

        Assert.Contains(says, e.Message, StringComparison.Ordinal);
        Assert.Contains("settings.json", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_play_mode_is_set_on_the_Boot_component_wherever_it_sits()
    {
        var scene = JObject.Parse("""
            { "objects": [ { "name": "root", "children": [
                { "name": "boot", "components": [ { "type": "Other" }, { "type": "Boot", "fields": { "Keep": 1 } } ] } ] } ] }
            """);

        // The scene is changed in place, which is why the checks below read the same object again.
        FirstScene.SetPlayMode(scene, PackagePlayMode.Host, "Boot.scene.json");

        // The filter picks the component by its type at any depth; here it is the second component
        // of a child object.
        var fields = (JObject)scene.SelectToken("$..components[?(@.type == 'Boot')].fields")!;
        Assert.Equal("Host", (string?)fields["PlayMode"]);
        // A field already present must survive the added play mode.
        Assert.Equal(1, (int?)fields["Keep"]);
        Assert.Throws<Engine.Serialization.SceneFileException>(() => FirstScene.SetPlayMode(JObject.Parse("""{ "objects": [] }"""), PackagePlayMode.Host, "x"));
    }
}
