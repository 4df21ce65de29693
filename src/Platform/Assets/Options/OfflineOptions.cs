using Platform.Assets.Services;

namespace Platform.Assets.Options;

/// <summary>Play mode 1: only the files shipped inside the program.</summary>
public sealed class OfflineOptions : PackageOptions
{
    public override PackagePlayMode PlayMode => PackagePlayMode.Offline;

    /// <summary>Opens the stored bundles; required to load any asset.</summary>
    public IBundleOpener? BundleOpener { get; set; }
}
