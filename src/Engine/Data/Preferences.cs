using Engine.Logging;
using Engine.Loop;

namespace Engine.Data;

/// <summary>
/// The preference store: small int, float and string values by key, kept in
/// "preferences.json" in <see cref="Application.PersistentDataPath"/>. Every change is saved at once and
/// atomically, so a crash never leaves a half-written file. A key holds one kind of value: reading it as
/// another kind gives the default. The store reloads from disk when the world resets or the data folder
/// changes. A corrupt file is reported and read as empty, and is only replaced by the next change.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly Lock _lock = new();
    private static Dictionary<string, object>? _entries;
    private static string? _loadedPath;
    private static bool _unsaved;

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores the text; null is stored as the empty text.</summary>
    public static void SetString(string key, string? value) => Set(key, value ?? "");

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return Entries().ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (Entries().Remove(key))
            {
                Write();
            }
        }
    }

    public static void DeleteAll()
    {
        lock (_lock)
        {
            Entries().Clear();
            Write();
        }
    }

    /// <summary>Writes changes that could not be saved before (every change is saved at once otherwise).</summary>
    public static void Save()
    {
        lock (_lock)
        {
            if (_unsaved)
            {
                Write();
            }
        }
    }

    private static T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return Entries().TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
        }
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            var entries = Entries();
            if (entries.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            entries[key] = value;
            Write();
        }
    }

    private static Dictionary<string, object> Entries()
    {
        var path = FilePath;
        if (_entries is null || !string.Equals(_loadedPath, path, StringComparison.Ordinal))
        {
            _entries = PreferenceFile.Load(path);
            _loadedPath = path;
            _unsaved = false;
        }

        return _entries;
    }

    private static void Write()
    {
        try
        {
            PreferenceFile.Save(_loadedPath!, _entries!);
            _unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unsaved = true;
            Log.Error($"Could not save preferences to {_loadedPath}: {e.Message}");
        }
    }

    internal static void Unload()
    {
        lock (_lock)
        {
            if (_unsaved && _entries is not null)
            {
                Write();
            }

            _entries = null;
            _loadedPath = null;
            _unsaved = false;
        }
    }
}
