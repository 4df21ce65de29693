/*
 * Collects entries in a list guarded by one lock, and the queries all read through Entries, so
 * they work on a copy.
 */
namespace Engine.Logging;

/// <summary>Keeps every entry in memory; tests read what the system logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _lock = new();

    public void Write(in LogEntry entry)
    {
        lock (_lock)
        {
            _entries.Add(entry);
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock)
            {
                // Copying under the lock lets a reader enumerate while other threads keep writing.
                return [.. _entries];
            }
        }
    }

    public IReadOnlyList<string> Messages => [.. Entries.Select(e => e.Message)];

    /// <summary>
    /// The copy is taken at the call; only the filtering waits for enumeration, so later entries do
    /// not appear.
    /// </summary>
    public IEnumerable<string> MessagesAt(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_lock)
        {
            _entries.Clear();
        }
    }
}
