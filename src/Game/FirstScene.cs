using Engine.Resources;
using Engine.Serialization;
using Newtonsoft.Json.Linq;
using Platform.Assets;

namespace Game;

/// <summary>Loads the first scene of the game, with the start-up behaviour's play mode taken from the settings.</summary>
internal static class FirstScene
{
    public const string ResourcePath = "Scenes/Boot.scene.json";

    public static void Load(PackagePlayMode playMode)
    {
        var path = Path.Combine(BuiltinResources.RootPath, ResourcePath);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The first scene is missing: {path}", path);
        }

        var json = WithPlayMode(File.ReadAllText(path), playMode, path);
        SceneFile.LoadScene(json, path);
    }

    /// <summary>Sets the "PlayMode" field of the scene's start-up behaviour before the scene is made.</summary>
    internal static string WithPlayMode(string json, PackagePlayMode playMode, string sourceName)
    {
        JObject scene;
        try
        {
            scene = JObject.Parse(json);
        }
        catch (Newtonsoft.Json.JsonReaderException e)
        {
            throw new SceneFileException($"{sourceName}: not valid JSON: {e.Message}", e);
        }

        var boot = scene.SelectTokens("$..components[?(@.type == 'Boot')]").OfType<JObject>().FirstOrDefault()
            ?? throw new SceneFileException($"{sourceName}: the first scene has no Boot component");
        if (boot["fields"] is not JObject fields)
        {
            fields = [];
            boot["fields"] = fields;
        }

        fields["PlayMode"] = playMode.ToString();
        return scene.ToString();
    }
}
