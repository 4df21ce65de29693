/// <summary>
/// Settings of the patch flow that the program fills in from its settings before the first scene loads.
/// </summary>
public static class PatchSettings
{
    /// <summary>The resource server's origin (scheme and host, optional port), with no path and no trailing slash.</summary>
    public static string ServerAddress { get; set; } = DefaultServerAddress;

    internal const string DefaultServerAddress = "http://127.0.0.1:8080";

    /// <summary>A fresh engine world starts from the defaults; the program writes its settings again.</summary>
    internal static void Reset() => ServerAddress = DefaultServerAddress;
}
