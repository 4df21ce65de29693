/*
 * Checks that Preferences keeps its values in a file in the data folder and copes with damage to
 * that file. Each test gets its own temporary folder and a host on it. Restart disposes the host
 * and starts another on the same folder, so values read afterwards must have come from disk. Tests
 * that plant a file dispose the host first, write the file, then start again.
 */
using Engine.Data;
using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;

namespace Engine.Tests.Data;

[Collection("Engine")]
public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("engine-prefs-").FullName;
    private readonly MemoryLogSink _log = new();
    private EngineHost _host;

    public PreferencesTests()
    {
        // The sink goes in before the host starts, so errors reported while the file is loaded are
        // caught as well.
        Log.AddSink(_log);
        _host = Start();
    }

    private string PrefsFile => Path.Combine(_folder, Preferences.FileName);

    public void Dispose()
    {
        // The host goes first, while the folder it works in still exists.
        _host.Dispose();
        Log.RemoveSink(_log);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_on_the_same_data_folder()
    {
        Preferences.SetString("Uid", "player-7");
        Preferences.SetInt("Level", 12);
        Preferences.SetFloat("Volume", 0.1f);
        // JSON has no number for NaN, so this value needs a form of its own in the file.
        Preferences.SetFloat("Odd", float.NaN);
        Preferences.SetString("Gone", "x");
        Preferences.DeleteKey("Gone");

        // No Save comes before this: setting values and closing the host must be enough to store
        // them.
        Restart();

        Assert.Equal("player-7", Preferences.GetString("Uid"));
        Assert.Equal(12, Preferences.GetInt("Level"));
        Assert.Equal(0.1f, Preferences.GetFloat("Volume"));
        Assert.True(float.IsNaN(Preferences.GetFloat("Odd")));
        Assert.False(Preferences.HasKey("Gone"));
        // Neither a file ending in .tmp nor one starting with a dot may remain after a normal
        // write.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        Assert.Empty(Directory.GetFiles(_folder, ".*"));
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_kinds_read_as_the_default()
    {
        Preferences.SetInt("k", 3);
        // Setting the key as a string drops its int value, so GetInt below gives the caller's
        // default.
        Preferences.SetString("k", "text");

        Assert.Equal("text", Preferences.GetString("k"));
        Assert.Equal(-1, Preferences.GetInt("k", -1));
        Assert.Equal(2.5f, Preferences.GetFloat("k", 2.5f));
        Assert.Equal("fallback", Preferences.GetString("absent", "fallback"));
        Assert.True(Preferences.HasKey("k"));

        Preferences.DeleteAll();
        Restart();
        Assert.False(Preferences.HasKey("k"));
    }

    [Fact]
    public void A_corrupt_file_reads_as_empty_is_reported_and_is_kept_until_the_next_change()
    {
        // Closed before the file is planted, so that the old host's shutdown cannot write over it.
        _host.Dispose();
        File.WriteAllText(PrefsFile, "{ \"string\": { \"Uid\": \"abc\" ");
        _host = Start();

        Assert.Equal("", Preferences.GetString("Uid"));
        Assert.Contains(_log.MessagesAt(LogLevel.Error), m => m.Contains("unreadable", StringComparison.Ordinal));
        // Nothing has changed since loading, so this must leave the damaged text on disk. Only the
        // SetString below may replace it.
        Preferences.Save();
        Assert.Equal("{ \"string\": { \"Uid\": \"abc\" ", File.ReadAllText(PrefsFile));

        Preferences.SetString("Uid", "new");
        Restart();
        Assert.Equal("new", Preferences.GetString("Uid"));
    }

    [Fact]
    public void Entries_of_the_wrong_kind_are_skipped_and_the_rest_kept()
    {
        _host.Dispose();
        // "b" is text under "int", and "c" is above the int maximum of 2147483647; both are
        // dropped on their own, without losing "a" or "s".
        File.WriteAllText(PrefsFile, """{ "int": { "a": 1, "b": "two", "c": 99999999999 }, "string": { "s": "ok" } }""");
        _host = Start();

        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.False(Preferences.HasKey("b"));
        Assert.False(Preferences.HasKey("c"));
        Assert.Equal("ok", Preferences.GetString("s"));
    }

    [Fact]
    public void Leftover_temporary_files_from_a_crash_are_removed_on_load()
    {
        Preferences.SetInt("a", 1);
        _host.Dispose();
        // Has the leading dot, the preferences file name and the .tmp ending by which loading
        // recognises its own leftovers.
        var leftover = Path.Combine(_folder, $".{Preferences.FileName}.deadbeef.tmp");
        File.WriteAllText(leftover, "{ half");
        _host = Start();

        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.False(File.Exists(leftover));
    }

    private EngineHost Start() => new(new EngineOptions { Clock = new ManualClock(), PersistentDataPath = _folder });

    private void Restart()
    {
        _host.Dispose();
        _host = Start();
    }
}
