using Engine.Loop;
using Platform.Assets.Operations;

namespace Platform.Assets;

/// <summary>
/// The asset-package system: the named packages, the default package for package-less loads, and the
/// per-frame scheduler of operations. Start it once; shut it down at quit.
/// </summary>
public static class AssetSystem
{
    private static readonly Dictionary<string, AssetPackage> _packages = new(StringComparer.Ordinal);
    private static readonly OperationScheduler _scheduler = new();
    private static IDisposable? _frameRegistration;
    private static AssetPackage? _defaultPackage;

    public static bool IsStarted { get; private set; }

    /// <summary>The package that package-less loads use; null until set.</summary>
    public static AssetPackage? DefaultPackage
    {
        get => _defaultPackage;
        set
        {
            if (value is not null && !_packages.ContainsValue(value))
            {
                throw new ArgumentException($"Package {value.Name} does not belong to the running asset system.", nameof(value));
            }

            _defaultPackage = value;
        }
    }

    /// <summary>How many operations the scheduler is running.</summary>
    public static int RunningOperations => _scheduler.Count;

    /// <summary>Starts the system and its scheduler on the frame loop; <paramref name="log"/> null for the engine log.</summary>
    public static void Start(IPackageLog? log = null)
    {
        if (IsStarted)
        {
            PackageLog.Warning("The asset system is already started.");
            return;
        }

        PackageLog.Custom = log;
        _frameRegistration = FrameLoop.Register(FrameStage.Update, _scheduler.Tick);
        IsStarted = true;
    }

    /// <summary>Aborts every operation, closes every bundle and forgets every package.</summary>
    public static void Shutdown()
    {
        if (!IsStarted)
        {
            return;
        }

        _scheduler.AbortAll();
        foreach (var package in _packages.Values)
        {
            package.CloseAll();
        }

        _packages.Clear();
        _defaultPackage = null;
        _frameRegistration?.Dispose();
        _frameRegistration = null;
        PackageLog.Custom = null;
        IsStarted = false;
    }

    /// <summary>The package of that name; null when none was made.</summary>
    public static AssetPackage? FindPackage(string name)
    {
        RequireStarted();
        return _packages.GetValueOrDefault(name);
    }

    /// <summary>Makes a package; throws when one of that name exists.</summary>
    public static AssetPackage CreatePackage(string name)
    {
        RequireStarted();
        Format.SafeNames.Require(name, "Package name");
        if (_packages.ContainsKey(name))
        {
            throw new InvalidOperationException($"Package {name} already exists.");
        }

        var package = new AssetPackage(name);
        _packages.Add(name, package);
        return package;
    }

    public static AssetPackage GetOrCreatePackage(string name) => FindPackage(name) ?? CreatePackage(name);

    /// <summary>Starts an operation: its status becomes processing and its begin hook runs before this returns.</summary>
    public static void Schedule(ScheduledOperation operation)
    {
        RequireStarted();
        _scheduler.Start(operation);
    }

    /// <summary>Loads an asset of the default package now.</summary>
    public static AssetLease LoadAsset(string location) => RequireDefault().LoadAsset(location);

    /// <summary>Loads a text asset of the default package now.</summary>
    public static AssetLease LoadTextAsset(string location) => RequireDefault().LoadTextAsset(location);

    /// <summary>Loads a scene of the default package.</summary>
    public static SceneLoadOperation BeginSceneLoad(
        string location,
        SceneLoadMode mode = SceneLoadMode.Single,
        bool activateOnLoad = true,
        int priority = 100) => RequireDefault().BeginSceneLoad(location, mode, activateOnLoad, priority);

    internal static void RequireStarted()
    {
        if (!IsStarted)
        {
            throw new InvalidOperationException("The asset system is not started; call AssetSystem.Start first.");
        }
    }

    private static AssetPackage RequireDefault()
    {
        RequireStarted();
        return _defaultPackage ?? throw new InvalidOperationException("No default package is set (AssetSystem.DefaultPackage).");
    }
}
