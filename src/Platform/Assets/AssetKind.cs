namespace Platform.Assets;

/// <summary>What loading an asset gives.</summary>
public enum AssetKind
{
    /// <summary>Raw bytes, loaded as a text asset (texts, assemblies, metadata images, data files).</summary>
    Text = 0,

    /// <summary>A scene file in the engine's JSON format, loaded as a scene.</summary>
    Scene = 1,
}
