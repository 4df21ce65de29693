namespace Platform.Assets.Options;

/// <summary>Play mode 3: as <see cref="HostOptions"/>, for a web build.</summary>
public sealed class WebOptions : RemoteOptions
{
    public override PackagePlayMode PlayMode => PackagePlayMode.Web;
}
