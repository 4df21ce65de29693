using Platform.Assets.Operations;

namespace Platform.Assets;

/// <summary>
/// The asset-package system: the named packages, the default package for package-less loads, and the
/// per-frame scheduler of operations. Start it once; shut it down at quit.
/// </summary>
public static class AssetSystem
{
    public static bool IsStarted => throw new NotImplementedException();

    /// <summary>The package that package-less loads use; null until set.</summary>
    public static AssetPackage? DefaultPackage
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    /// <summary>Starts the system and its scheduler on the frame loop; <paramref name="log"/> null for the engine log.</summary>
    public static void Start(IPackageLog? log = null) => throw new NotImplementedException();

    /// <summary>Aborts every operation, closes every bundle and forgets every package.</summary>
    public static void Shutdown() => throw new NotImplementedException();

    /// <summary>The package of that name; null when none was made.</summary>
    public static AssetPackage? FindPackage(string name) => throw new NotImplementedException();

    /// <summary>Makes a package; throws when one of that name exists.</summary>
    public static AssetPackage CreatePackage(string name) => throw new NotImplementedException();

    public static AssetPackage GetOrCreatePackage(string name) => throw new NotImplementedException();

    /// <summary>Starts an operation: its status becomes processing and its begin hook runs before this returns.</summary>
    public static void Schedule(ScheduledOperation operation) => throw new NotImplementedException();

    /// <summary>Loads an asset of the default package now.</summary>
    public static AssetLease LoadAsset(string location) => throw new NotImplementedException();

    /// <summary>Loads a text asset of the default package now.</summary>
    public static AssetLease LoadTextAsset(string location) => throw new NotImplementedException();

    /// <summary>Loads a scene of the default package.</summary>
    public static SceneLoadOperation BeginSceneLoad(
        string location,
        SceneLoadMode mode = SceneLoadMode.Single,
        bool activateOnLoad = true,
        int priority = 100) => throw new NotImplementedException();
}
