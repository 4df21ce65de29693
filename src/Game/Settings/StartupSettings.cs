using Engine.Logging;
using Platform.Assets;

namespace Game.Settings;

/// <summary>Hands the program's settings to the start-up code and the asset system.</summary>
internal static class StartupSettings
{
    public static PackagePlayMode ParsePlayMode(string text) => text.Trim().ToLowerInvariant() switch
    {
        "editor" or "editorsimulation" or "0" => PackagePlayMode.EditorSimulation,
        "offline" or "1" => PackagePlayMode.Offline,
        "host" or "2" => PackagePlayMode.Host,
        "web" or "3" => PackagePlayMode.Web,
        _ => throw new SettingsException($"PlayMode \"{text}\" is not one of editor, offline, host, web"),
    };

    /// <summary>The server origin without a trailing slash; refuses anything with a path, query or fragment.</summary>
    public static string ParseServerOrigin(string text)
    {
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new SettingsException($"ResourceServer \"{text}\" is not an http or https address");
        }

        if (uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            throw new SettingsException($"ResourceServer \"{text}\" must be an origin only (scheme, host and port), without a path");
        }

        return uri.GetLeftPart(UriPartial.Authority);
    }

    /// <summary>Applies the settings; answers the play mode the first scene starts in.</summary>
    public static PackagePlayMode Apply(GameSettings settings)
    {
        var playMode = ParsePlayMode(settings.PlayMode);
        PatchSettings.ServerAddress = ParseServerOrigin(settings.ResourceServer);
        BundleStream.KEY = settings.ParseBundleKey();
        AssetSettings.ScrambleKey = BundleStream.KEY;

        AssetSettings.SimulationSourceFolder = Path.GetFullPath(settings.PackageSourceDir);

        var keyFile = settings.ResolvePublicKeyFile();
        if (File.Exists(keyFile))
        {
            AssetSettings.ManifestPublicKey = File.ReadAllText(keyFile);
        }
        else if (playMode is PackagePlayMode.Host or PackagePlayMode.Web)
        {
            // Every manifest would be refused as unverifiable, so the start-up could never finish.
            throw new SettingsException(
                $"The manifest public key file {keyFile} is missing, so no package manifest can be verified. Run ./run.sh once "
                + "(it builds the package and puts manifest-key.pub beside the program), or point ManifestPublicKeyFile "
                + "(DUNVEL_MANIFEST_PUBLIC_KEY_FILE) at the manifest-key.pub the package builder wrote.");
        }

        return playMode;
    }
}
