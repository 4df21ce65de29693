using Platform.Assets.Services;

namespace Platform.Assets.Options;

/// <summary>What the two play modes that download from the resource server share.</summary>
public abstract class RemoteOptions : PackageOptions
{
    private protected RemoteOptions()
    {
    }

    /// <summary>Where each file lies on the resource server; required.</summary>
    public IServerAddresses? ServerAddresses { get; set; }

    /// <summary>Which files ship inside the program; without it every file is downloaded.</summary>
    public IShippedFileQuery? ShippedFiles { get; set; }

    /// <summary>Opens the stored bundles; required to load any asset.</summary>
    public IBundleOpener? BundleOpener { get; set; }
}
