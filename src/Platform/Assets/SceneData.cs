namespace Platform.Assets;

/// <summary>What loading a scene asset as a plain asset gives: the scene file's text.</summary>
public sealed class SceneData
{
    public SceneData(string name, string json)
    {
        Name = name;
        Json = json;
    }

    public string Name { get; }

    public string Json { get; }
}
