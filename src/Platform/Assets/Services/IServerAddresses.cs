namespace Platform.Assets.Services;

/// <summary>Says where each file of a package lies on the resource server.</summary>
public interface IServerAddresses
{
    /// <summary>The address of <paramref name="fileName"/> on the main server.</summary>
    string PrimaryAddress(string fileName);

    /// <summary>The address of <paramref name="fileName"/> on the fallback server, tried after a failed try.</summary>
    string FallbackAddress(string fileName);
}
