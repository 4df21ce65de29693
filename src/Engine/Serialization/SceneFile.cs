using Newtonsoft.Json.Linq;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// Reads scene and template files: JSON trees of named objects with their active flag, layer, transform or
/// rectangle, components and children.
/// <code>
/// {
///   "name": "Boot",                       // optional scene name
///   "objects": [
///     {
///       "name": "Canvas", "active": true, "layer": "UI",
///       "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0], "pivot": [0.5, 0.5] },
///       "components": [
///         { "type": "Game.Window", "fields": { "title": "Hello", "slider": { "$ref": "Canvas/Slider" } } }
///       ],
///       "children": [ { "name": "Slider", "transform": { "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1] } } ]
///     }
///   ]
/// }
/// </code>
/// Component types are found by full name among the loaded assemblies; their fields follow
/// <see cref="StoredMembers"/> (behaviours also take "Enabled", widgets their data properties); fields
/// are set in file order. References: {"$ref": "Root/Child"} (optionally with "component": type name),
/// {"$sprite": path}, {"$texture": path}, {"$text": path}; vectors are arrays or {"x":..} objects.
/// Any fault throws a <see cref="SceneFileException"/> before anything is changed.
/// </summary>
public static class SceneFile
{
    /// <summary>Reads a file's object trees as stored objects (a template); no hooks run.</summary>
    /// <param name="sourceName">Named in errors, with the path of the object at fault.</param>
    public static IReadOnlyList<SceneObject> ReadStored(string json, string sourceName) =>
        SceneFileReader.Read(json, sourceName).Roots;

    /// <summary>
    /// Loads a scene file in single mode. The whole file is read and checked first, so a bad file leaves
    /// the current scene untouched; creation hooks run once the whole tree is built and wired.
    /// </summary>
    /// <param name="sceneName">The scene's name; by default the file's "name", else the source name without folders and extensions.</param>
    /// <param name="edit">
    /// Changes the parsed file before the scene is built from it (e.g. a field the program sets), so the
    /// file is read once; it may throw <see cref="SceneFileException"/>.
    /// </param>
    public static Scene LoadScene(string json, string sourceName, string? sceneName = null, Action<JObject>? edit = null)
    {
        var (roots, fileName) = SceneFileReader.Read(json, sourceName, edit);
        return SceneManager.LoadScene(sceneName ?? fileName ?? NameFromSource(sourceName), scene =>
        {
            foreach (var root in roots)
            {
                StoredTree.AddToScene(root, scene);
            }
        });
    }

    /// <summary>
    /// Loads and prepares the reader's code (the JSON library and its converters for the common field
    /// kinds) without reading a file or making an object, so it may run on a worker thread while the
    /// main thread starts up; the first scene read then does not pay for it.
    /// </summary>
    public static void WarmUp() => SceneFileReader.WarmUp();

    private static string NameFromSource(string sourceName)
    {
        var name = Path.GetFileName(sourceName);
        foreach (var suffix in (string[])[".json", ".scene", ".template"])
        {
            if (name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                name = name[..^suffix.Length];
            }
        }

        return name;
    }
}
