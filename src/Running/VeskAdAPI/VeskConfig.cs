namespace VeskSDK;

/// <summary>
/// The SDK credentials, a data asset of the game's built-in resources ("VeskConfig"). The values are the
/// game's and are never written to a log.
/// </summary>
[Serializable]
public class VeskConfig
{
    // Ardel Android
    public string? ardelApiToken_droid;
    public string? ardelAppKey_droid;

    // Ardel iOS
    public string? ardelApiToken_iOS;
    public string? ardelAppKey_iOS;
}
