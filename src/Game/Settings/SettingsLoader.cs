/*
 * Merges the program's settings from three sources, where a later source overrides an earlier one:
 * the settings file, then environment variables, then command-line options. Load runs the steps in
 * that order and validates the merged result last. Each step takes a GameSettings and returns it
 * or a changed copy, so no state is shared between them. A missing value, unknown option or
 * refused setting ends the load with a SettingsException.
 */
using System.Collections;

namespace Game.Settings;

/// <summary>Builds <see cref="GameSettings"/> from the settings file, the environment and the command line.</summary>
public static class SettingsLoader
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "DUNVEL_";

    public const string Usage = """
        Usage: Dunvel [options]
          --headless               run without a window
          --frames N               run N frames, then quit
          --data DIR               persistent data folder (cache, preferences)
          --play-mode MODE         editor | offline | host | web
          --server ORIGIN          resource server origin, e.g. http://127.0.0.1:8080
          --settings FILE          settings file (default: settings.json beside the program)
          --screenshot FILE        save a screenshot of the window to FILE
          --screenshot-frame N     frame at which to take the screenshot (default 120)
          --help                   show this text
        Environment: DUNVEL_PLAY_MODE, DUNVEL_RESOURCE_SERVER, DUNVEL_BUNDLE_KEY,
          DUNVEL_MANIFEST_PUBLIC_KEY_FILE, DUNVEL_DATA_DIR, DUNVEL_RESOURCES_DIR, DUNVEL_FONT_FILE,
          DUNVEL_PACKAGE_SOURCE_DIR override the file.
        """;


    /// <summary>
    /// With "host" in the file, DUNVEL_PLAY_MODE=web and --play-mode offline, the result is
    /// offline. The --settings option is looked up ahead of the other arguments because the file
    /// has to be read before they can override it. A null environment means the variables of the
    /// current process.
    /// </summary>
    public static GameSettings Load(IReadOnlyList<string> args, IDictionary? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariables();
        var settingsFile = OptionValue(args, "--settings") ?? Path.Combine(AppContext.BaseDirectory, FileName);
        var settings = ReadFile(settingsFile, explicitlyGiven: OptionValue(args, "--settings") is not null);
        settings = ApplyEnvironment(settings, environment);
        return Validate(ApplyArguments(settings, args));
    }

    /// <summary>Refuses settings that would only fail later, in the middle of a run.</summary>
    public static GameSettings Validate(GameSettings s)
    {
        // Checked on the merged settings, so a bad size from the file stops the load here. Zero is
        // refused as well as negative sizes.
        if (s.WindowWidth <= 0 || s.WindowHeight <= 0)
        {
            throw new SettingsException($"WindowWidth and WindowHeight must be positive whole numbers of pixels, not {s.WindowWidth}x{s.WindowHeight}");
        }

        // No screenshot is fine. The comparison ignores case, so "a.PNG" passes, while "a.jpg" and
        // a bare "a" are refused.
        if (s.Screenshot is { } shot && !string.Equals(Path.GetExtension(shot), ".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new SettingsException($"--screenshot saves a PNG picture; the file name must end in .png, not \"{shot}\"");
        }

        return s;
    }

    /// <summary>
    /// A missing file is an error only when the user named it; without the default file the program
    /// runs on the GameSettings defaults.
    /// </summary>
    public static GameSettings ReadFile(string path, bool explicitlyGiven)
    {
        if (!File.Exists(path))
        {
            return explicitlyGiven ? throw new SettingsException($"Settings file not found: {path}") : new GameSettings();
        }

        return SettingsFile.Parse(File.ReadAllText(path), path);
    }

    public static GameSettings ApplyEnvironment(GameSettings s, IDictionary env)
    {
        // An empty variable counts as unset, so it cannot blank out a value from the file.
        string? Get(string name) => env[EnvironmentPrefix + name] as string is { Length: > 0 } v ? v : null;
        return s with
        {
            PlayMode = Get("PLAY_MODE") ?? s.PlayMode,
            ResourceServer = Get("RESOURCE_SERVER") ?? s.ResourceServer,
            BundleKey = Get("BUNDLE_KEY") ?? s.BundleKey,
            ManifestPublicKeyFile = Get("MANIFEST_PUBLIC_KEY_FILE") ?? s.ManifestPublicKeyFile,
            DataDir = Get("DATA_DIR") ?? s.DataDir,
            ResourcesDir = Get("RESOURCES_DIR") ?? s.ResourcesDir,
            FontFile = Get("FONT_FILE") ?? s.FontFile,
            PackageSourceDir = Get("PACKAGE_SOURCE_DIR") ?? s.PackageSourceDir,
        };
    }

    /// <summary>
    /// Options apply from left to right, so the last of a repeated option wins: "--frames 5
    /// --frames 9" gives 9.
    /// </summary>
    public static GameSettings ApplyArguments(GameSettings s, IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Advances the loop index, so the value is not read as an option on the next turn. An
            // option in last place has nothing after it and throws; arg was captured earlier, so
            // the message names the option.
            string Next() => i + 1 < args.Count ? args[++i] : throw new SettingsException($"{arg} needs a value");
            s = arg switch
            {
                "--headless" => s with { Headless = true },
                "--frames" => s with { Frames = ParseCount(arg, Next()) },
                "--data" => s with { DataDir = Next() },
                "--play-mode" => s with { PlayMode = Next() },
                "--server" => s with { ResourceServer = Next() },
                "--settings" => Skip(s, Next()),
                "--screenshot" => s with { Screenshot = Next() },
                "--screenshot-frame" => s with { ScreenshotFrame = ParseCount(arg, Next()) },
                _ => throw new SettingsException($"Unknown option {arg}"),
            };
        }

        return s;
    }

    /// <summary>
    /// Load has already used the --settings value. Evaluating the Next() argument is what steps
    /// over it here; the settings pass through unchanged.
    /// </summary>
    private static GameSettings Skip(GameSettings s, string _) => s;

    /// <summary>
    /// Zero is accepted; "-1", "1.5" and numbers too large for an int are refused.
    /// </summary>
    private static int ParseCount(string option, string value) =>
        int.TryParse(value, out var n) && n >= 0 ? n : throw new SettingsException($"{option} takes a whole number, not \"{value}\"");

    /// <summary>
    /// Returns the value after the first match. A name in last place yields null here, and
    /// ApplyArguments then reports its missing value.
    /// </summary>
    private static string? OptionValue(IReadOnlyList<string> args, string name)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == name)
            {
                return args[i + 1];
            }
        }

        return null;
    }
}
