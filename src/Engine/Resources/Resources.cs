using Engine.Core;

namespace Engine.Resources;

/// <summary>
/// Loads built-in resources by path (without extension) from <see cref="BuiltinResources.RootPath"/>:
/// templates (stored object trees), sprites, text assets and data assets.
/// </summary>
public static class Resources
{
    /// <summary>The stored template at <paramref name="path"/>, or null when there is none.</summary>
    public static SceneObject? LoadTemplate(string path) => throw new NotImplementedException();

    /// <summary>The sprite at <paramref name="path"/>, or null when there is none.</summary>
    public static Sprite? LoadSprite(string path) => throw new NotImplementedException();

    public static TextAsset? LoadText(string path) => throw new NotImplementedException();

    /// <summary>A data asset: a JSON file read field by field into a new <typeparamref name="T"/>.</summary>
    public static T? LoadData<T>(string path) where T : class => throw new NotImplementedException();

    /// <summary>Loads any of the kinds above by the requested type.</summary>
    public static T? Load<T>(string path) where T : class => throw new NotImplementedException();
}
