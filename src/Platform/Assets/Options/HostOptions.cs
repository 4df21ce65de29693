namespace Platform.Assets.Options;

/// <summary>Play mode 2: files from the resource server, kept in the cache, shipped files used where they match.</summary>
public sealed class HostOptions : RemoteOptions
{
    public override PackagePlayMode PlayMode => PackagePlayMode.Host;
}
