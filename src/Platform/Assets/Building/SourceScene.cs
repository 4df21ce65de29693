namespace Platform.Assets.Building;

/// <summary>One scene of a package source: a scene file in the engine's JSON format.</summary>
public sealed class SourceScene
{
    /// <summary>The scene's name; also its address.</summary>
    public string Name { get; set; } = "";

    public string File { get; set; } = "";

    public List<string> Tags { get; set; } = [];

    /// <summary>The bundle that holds the scene; "scenes" when empty.</summary>
    public string? Bundle { get; set; }
}
