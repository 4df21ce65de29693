namespace Game.Settings;

/// <summary>
/// What the program is started with. Read in this order, later ones winning: the settings file beside
/// the program, environment variables (DUNVEL_*), command-line options.
/// </summary>
public sealed record GameSettings
{
    /// <summary>How the package is served: editor, offline, host or web.</summary>
    public string PlayMode { get; init; } = "host";

    /// <summary>The resource server's origin (scheme and host, optional port), no path, no trailing slash.</summary>
    public string ResourceServer { get; init; } = "http://127.0.0.1:8080";

    /// <summary>The one-byte key the package's bundles are scrambled with, e.g. "0x5A".</summary>
    public string BundleKey { get; init; } = "0x5A";

    /// <summary>The file holding the public key the package manifest is signed with; relative to the program folder.</summary>
    public string ManifestPublicKeyFile { get; init; } = "manifest-key.pub";

    /// <summary>The persistent data folder (cache, preferences); empty for the user's local data folder.</summary>
    public string DataDir { get; init; } = "";

    /// <summary>The built-in resources folder; relative to the program folder.</summary>
    public string ResourcesDir { get; init; } = "Resources";

    /// <summary>
    /// Editor mode only: the folder of package source descriptions ("DefaultPackage.json" and the files it
    /// names), relative to the working folder; run.sh stages one in build/package-source.
    /// </summary>
    public string PackageSourceDir { get; init; } = "build/package-source";

    /// <summary>A TrueType font for the window's labels; empty looks for a common sans font of the desktop.</summary>
    public string FontFile { get; init; } = "";

    public int WindowWidth { get; init; } = 450;

    public int WindowHeight { get; init; } = 800;

    public bool Headless { get; init; }

    /// <summary>Run this many frames, then quit through the quit hooks; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save a screenshot of the window to this file at <see cref="ScreenshotFrame"/>.</summary>
    public string? Screenshot { get; init; }

    public int ScreenshotFrame { get; init; } = 120;

    public byte ParseBundleKey()
    {
        var text = BundleKey.Trim();
        var ok = text.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            ? byte.TryParse(text.AsSpan(2), System.Globalization.NumberStyles.HexNumber, null, out var value)
            : byte.TryParse(text, out value);
        return ok ? value : throw new SettingsException($"BundleKey \"{BundleKey}\" is not a byte (0-255 or 0x00-0xFF)");
    }

    public string ResolveDataDir() => string.IsNullOrWhiteSpace(DataDir)
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Dunvel")
        : Path.GetFullPath(DataDir);

    public string ResolveResourcesDir() => Path.GetFullPath(ResourcesDir, AppContext.BaseDirectory);

    /// <summary>The font file to use, or null for the window's built-in font.</summary>
    public string? ResolveFontFile()
    {
        if (!string.IsNullOrWhiteSpace(FontFile))
        {
            return Path.GetFullPath(FontFile, AppContext.BaseDirectory);
        }

        string[] common =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/Library/Fonts/Arial.ttf",
            @"C:\Windows\Fonts\arial.ttf",
        ];
        return common.FirstOrDefault(File.Exists);
    }

    /// <summary>
    /// Desktop fonts with Chinese glyphs that are installed, for the characters the main font lacks (the
    /// window's font loader reads single-font .ttf and .otf files, not font collections).
    /// </summary>
    public static IReadOnlyList<string> ResolveFallbackFontFiles()
    {
        string[] common =
        [
            "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
            "/usr/share/fonts-droid-fallback/truetype/DroidSansFallback.ttf",
            "/usr/share/fonts/truetype/arphic-gbsn00lp/gbsn00lp.ttf",
            "/Library/Fonts/Arial Unicode.ttf",
            @"C:\Windows\Fonts\simhei.ttf",
        ];
        return [.. common.Where(File.Exists).Take(1)];
    }

    public string ResolvePublicKeyFile() => Path.GetFullPath(ManifestPublicKeyFile, AppContext.BaseDirectory);
}

public sealed class SettingsException(string message) : Exception(message);
