using System.Collections;
using Engine.Logging;
using Engine.Resources;

namespace VeskSDK;

/// <summary>
/// Loads the configuration asset "VeskConfig" from the built-in resources. The asset in the repository
/// holds placeholders; the real credentials come from the environment (DUNVEL_ARDEL_API_TOKEN_DROID,
/// DUNVEL_ARDEL_APP_KEY_DROID, DUNVEL_ARDEL_API_TOKEN_IOS, DUNVEL_ARDEL_APP_KEY_IOS), which override the
/// asset's fields. No value is ever logged.
/// </summary>
internal static class VeskConfigLoader
{
    public const string ResourcePath = "VeskConfig";
    public const string EnvironmentPrefix = "DUNVEL_ARDEL_";
    public const string MissingMessage = "VeskConfig could not be loaded";

    public static VeskConfig? Load() => Load(Environment.GetEnvironmentVariables());

    public static VeskConfig? Load(IDictionary environment)
    {
        VeskConfig? config;
        try
        {
            config = Resources.LoadData<VeskConfig>(ResourcePath);
        }
        catch (InvalidDataException e)
        {
            // The parser's message can quote the file's text, and the file holds credentials.
            Log.Error($"ArdelHelioPlugin {MissingMessage}: the resource \"{ResourcePath}\" is not valid ({e.GetType().Name})");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be read counts as a missing one: every Init form then takes its missing-asset path.
            Log.Error($"ArdelHelioPlugin {MissingMessage}: the resource \"{ResourcePath}\" cannot be read ({e.GetType().Name})");
            return null;
        }

        if (config is null)
        {
            Log.Error($"ArdelHelioPlugin {MissingMessage}: no resource \"{ResourcePath}\"");
            return null;
        }

        string? Get(string name) => environment[EnvironmentPrefix + name] is string { Length: > 0 } value ? value : null;
        config.ardelApiToken_droid = Get("API_TOKEN_DROID") ?? config.ardelApiToken_droid;
        config.ardelAppKey_droid = Get("APP_KEY_DROID") ?? config.ardelAppKey_droid;
        config.ardelApiToken_iOS = Get("API_TOKEN_IOS") ?? config.ardelApiToken_iOS;
        config.ardelAppKey_iOS = Get("APP_KEY_IOS") ?? config.ardelAppKey_iOS;
        return config;
    }
}
