namespace Platform.Assets;

/// <summary>How a package scene replaces what is loaded.</summary>
public enum SceneLoadMode
{
    /// <summary>Every loaded scene is replaced; objects kept across scene loads survive.</summary>
    Single = 0,
}
