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

    /// <summary>Reads and checks what the start-up needs from the settings; nothing is applied yet.</summary>
    public static StartupValues Read(GameSettings settings)
    {
        var playMode = ParsePlayMode(settings.PlayMode);
        var server = ParseServerOrigin(settings.ResourceServer);
        var bundleKey = settings.ParseBundleKey();
        var sourceFolder = Path.GetFullPath(settings.PackageSourceDir);

        var keyFile = settings.ResolvePublicKeyFile();
        string? publicKey = null;
        if (File.Exists(keyFile))
        {
            publicKey = File.ReadAllText(keyFile);
        }
        else if (playMode is PackagePlayMode.Host or PackagePlayMode.Web)
        {
            // Every manifest would be refused as unverifiable, so the start-up could never finish.
            throw new SettingsException(
                $"The manifest public key file {keyFile} is missing, so no package manifest can be verified. Run ./run.sh once "
                + "(it builds the package and puts manifest-key.pub beside the program), or point ManifestPublicKeyFile "
                + "(DUNVEL_MANIFEST_PUBLIC_KEY_FILE) at the manifest-key.pub the package builder wrote.");
        }

        return new StartupValues(playMode, server, bundleKey, sourceFolder, publicKey);
    }

    /// <summary>
    /// Hands the values to the start-up code and the asset system. Call it once the host stands: a new
    /// world starts those settings from their defaults.
    /// </summary>
    public static void Apply(StartupValues values)
    {
        PatchSettings.ServerAddress = values.ServerOrigin;
        BundleStream.KEY = values.BundleKey;
        AssetSettings.SimulationSourceFolder = values.PackageSourceFolder;
        if (values.ManifestPublicKey is { } key)
        {
            AssetSettings.ManifestPublicKey = key;
        }
    }
}

/// <summary>The checked settings of one start-up.</summary>
internal sealed record StartupValues(PackagePlayMode PlayMode, string ServerOrigin, byte BundleKey, string PackageSourceFolder, string? ManifestPublicKey);
