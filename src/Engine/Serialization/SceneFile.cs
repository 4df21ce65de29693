using Engine.Core;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>Reads scene and template files (JSON trees of objects with their components).</summary>
public static class SceneFile
{
    /// <summary>Reads a file's object trees as stored objects (a template); no hooks run.</summary>
    /// <param name="sourceName">Named in errors, with the path of the object at fault.</param>
    public static IReadOnlyList<SceneObject> ReadStored(string json, string sourceName) => throw new NotImplementedException();

    /// <summary>Loads a scene file in single mode; creation hooks run once the whole tree is built.</summary>
    public static Scene LoadScene(string json, string sourceName) => throw new NotImplementedException();
}
