using Platform.Assets;

/// <summary>Shuts the asset-package system down when the application quits.</summary>
public class ApplicationQuit : Engine.Core.Behaviour
{
    protected override void OnCreate() => KeepAcrossSceneLoads(SceneObject);

    protected override void OnApplicationQuit() => AssetSystem.Shutdown();
}
