/*
 * Converts the preference dictionary to JSON text and back. On saving, the runtime type of each
 * boxed value picks its section; on loading, the section decides which type the value is read as.
 * A single unusable entry is skipped with a warning, while text that cannot be parsed gives an
 * empty dictionary. Nothing is cached or locked here: Preferences keeps the loaded entries and
 * calls in under its own lock.
 */
using System.Globalization;
using Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Data;

/// <summary>
/// The preference store's file: {"int": {...}, "float": {...}, "string": {...}}, one section per kind,
/// each key in one section only.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>
    /// Also the reading order: if a file has the same key under "int" and "string", the later
    /// section, "string", wins.
    /// </summary>
    private static readonly string[] _sections = ["int", "float", "string"];

    /// <summary>The stored entries; empty (with an error in the log) when the file is unreadable or corrupt.</summary>
    public static Dictionary<string, object> Load(string path)
    {
        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        // Runs before the existence check, so temporary files are removed even if the first save
        // never finished.
        AtomicFile.DeleteLeftovers(path);
        if (!File.Exists(path))
        {
            return entries;
        }

        try
        {
            using var reader = new JsonTextReader(new StringReader(File.ReadAllText(path)))
            {
                // Otherwise date-like strings would become date tokens, which ReadValue rejects.
                DateParseHandling = DateParseHandling.None,
            };
            var root = JObject.Load(reader);
            // JObject.Load stops at the closing brace, so one more read is needed to notice
            // trailing text.
            if (reader.Read())
            {
                throw new JsonReaderException("unexpected text after the end of the preferences");
            }

            foreach (var section in _sections)
            {
                if (root[section] is JObject values)
                {
                    ReadSection(section, values, entries);
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            Log.Error($"Preferences file {path} is unreadable ({e.Message}); starting with no preferences. "
                + "The file is left as it is until a preference is set.");
            // Drops entries added before the failure, so no partial set is returned.
            entries.Clear();
        }

        return entries;
    }

    /// <summary>
    /// Write failures reach the caller; Preferences.Write catches them and marks the entries
    /// unsaved.
    /// </summary>
    public static void Save(string path, IReadOnlyDictionary<string, object> entries)
    {
        var root = new JObject();
        foreach (var section in _sections)
        {
            // Created up front because the loop below indexes into each section.
            root[section] = new JObject();
        }

        foreach (var (key, value) in entries)
        {
            // JSON has no number for NaN or infinity, so such floats are stored as strings in
            // "float", and ReadValue parses them back.
            var section = value switch
            {
                int => "int",
                float => "float",
                _ => "string",
            };
            ((JObject)root[section]!)[key] = value switch
            {
                int i => new JValue(i),
                float f => float.IsFinite(f) ? new JValue(f) : new JValue(f.ToString(CultureInfo.InvariantCulture)),
                _ => new JValue((string)value),
            };
        }

        AtomicFile.WriteAllText(path, root.ToString(Formatting.Indented));
    }

    private static void ReadSection(string section, JObject values, Dictionary<string, object> into)
    {
        foreach (var property in values.Properties())
        {
            var entry = ReadValue(section, property.Value);
            if (entry is null)
            {
                Log.Warning($"Preference \"{property.Name}\" in section \"{section}\" has an unusable value; skipped");
                continue;
            }

            into[property.Name] = entry;
        }
    }

    private static object? ReadValue(string section, JToken value)
    {
        try
        {
            return (section, value.Type) switch
            {
                ("int", JTokenType.Integer) => (int)value,
                ("float", JTokenType.Float or JTokenType.Integer) => (float)value,
                ("float", JTokenType.String) when float.TryParse((string?)value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
                ("string", JTokenType.String) => (string)value!,
                _ => null,
            };
        }
        catch (OverflowException)
        {
            // An integer outside the int range, such as 3000000000, lands here and is skipped.
            return null;
        }
    }
}
