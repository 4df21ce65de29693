/*
 * Builds the first scene from a JSON file in the built-in resources, changing the play mode in the
 * parsed tree so that the file on disk stays as it is. Load passes SetPlayMode to the scene loader
 * as its edit step, and SetPlayMode uses FindBoot to locate the component to patch. A missing file
 * or a scene without that component ends in an exception that names the path.
 */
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

        SceneFile.LoadScene(File.ReadAllText(path), path, edit: scene => SetPlayMode(scene, playMode, path));
    }

    /// <summary>Sets the "PlayMode" field of the scene's start-up behaviour before the scene is made.</summary>
    internal static void SetPlayMode(JObject scene, PackagePlayMode playMode, string sourceName)
    {
        var boot = FindBoot(scene) ?? throw new SceneFileException($"{sourceName}: the first scene has no Boot component");
        // A missing "fields", or one that is not an object, is replaced by an empty object;
        // otherwise the other fields are kept.
        if (boot["fields"] is not JObject fields)
        {
            fields = [];
            boot["fields"] = fields;
        }

        fields["PlayMode"] = playMode.ToString();
    }

    /// <summary>The first component of type "Boot" on any object of the file, depth first.</summary>
    private static JObject? FindBoot(JToken token)
    {
        switch (token)
        {
            case JObject node:
                if (node["components"] is JArray components)
                {
                    foreach (var component in components)
                    {
                        if (component is JObject c && c["type"] is JValue { Value: "Boot" })
                        {
                            return c;
                        }
                    }
                }

                foreach (var property in node.Properties())
                {
                    // Components were checked above, before any child, so a Boot on an object wins
                    // over one deeper down. In {"objects":[{"components":[{"type":"Boot"}]}]} the
                    // root has no components, so the search goes through "objects" into the array.
                    if (property.Name != "components" && FindBoot(property.Value) is { } found)
                    {
                        return found;
                    }
                }

                return null;
            case JArray items:
                foreach (var item in items)
                {
                    if (FindBoot(item) is { } found)
                    {
                        return found;
                    }
                }

                return null;
            default:
                return null;
        }
    }
}
