using System.Text.Json;

namespace Game.Settings;

/// <summary>
/// Reads the settings file: a flat JSON object whose keys are the settings' names (any case; comments
/// and trailing commas allowed). Read by hand over the parsed document: the serializer's first use
/// costs more than the rest of the program's start before the first scene.
/// </summary>
internal static class SettingsFile
{
    private static readonly JsonDocumentOptions _options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <exception cref="SettingsException">The file is not valid JSON, or a setting has the wrong kind of value.</exception>
    public static GameSettings Parse(string json, string path)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, _options);
        }
        catch (JsonException e)
        {
            throw new SettingsException($"Settings file {path} is not valid: {e.Message}");
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new SettingsException($"Settings file {path} is not valid: it must hold one JSON object");
            }

            var s = new GameSettings();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                s = Apply(s, property, path);
            }

            return s;
        }
    }

    private static GameSettings Apply(GameSettings s, JsonProperty p, string path) => p.Name.ToLowerInvariant() switch
    {
        "playmode" => s with { PlayMode = Text(p, path) },
        "resourceserver" => s with { ResourceServer = Text(p, path) },
        "bundlekey" => s with { BundleKey = Text(p, path) },
        "manifestpublickeyfile" => s with { ManifestPublicKeyFile = Text(p, path) },
        "datadir" => s with { DataDir = Text(p, path) },
        "resourcesdir" => s with { ResourcesDir = Text(p, path) },
        "packagesourcedir" => s with { PackageSourceDir = Text(p, path) },
        "fontfile" => s with { FontFile = Text(p, path) },
        "windowwidth" => s with { WindowWidth = Number(p, path) },
        "windowheight" => s with { WindowHeight = Number(p, path) },
        "headless" => s with { Headless = Flag(p, path) },
        "frames" => s with { Frames = p.Value.ValueKind == JsonValueKind.Null ? null : Number(p, path) },
        "screenshot" => s with { Screenshot = p.Value.ValueKind == JsonValueKind.Null ? null : Text(p, path) },
        "screenshotframe" => s with { ScreenshotFrame = Number(p, path) },
        _ => s,
    };

    private static string Text(JsonProperty p, string path) =>
        p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Wrong(p, path, "a string");

    private static int Number(JsonProperty p, string path) =>
        p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n) ? n : throw Wrong(p, path, "a whole number");

    private static bool Flag(JsonProperty p, string path) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(p, path, "true or false"),
    };

    private static SettingsException Wrong(JsonProperty p, string path, string kind) =>
        new($"Settings file {path} is not valid: \"{p.Name}\" must be {kind}, not {p.Value.GetRawText()}");
}
