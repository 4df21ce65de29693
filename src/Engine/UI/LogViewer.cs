using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// The in-game log viewer: keeps the most recent <see cref="MaxLines"/> lines of the engine log and shows
/// them in the first label on its object or below it. It keeps collecting while its object is inactive,
/// so it shows the recent lines when activated again; deactivating the object hides it.
/// </summary>
public sealed class LogViewer : Behaviour
{
    private readonly Queue<string> _lines = new();
    private readonly Lock _lock = new();
    private int _maxLines = 50;
    private bool _subscribed;
    private bool _dirty = true;

    /// <summary>How many lines are kept; older lines are dropped first.</summary>
    public int MaxLines
    {
        get => _maxLines;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            lock (_lock)
            {
                _maxLines = value;
                Trim();
                _dirty = true;
            }
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>The kept lines as the label shows them.</summary>
    public string Text => string.Join('\n', Lines);

    public void Clear()
    {
        lock (_lock)
        {
            _lines.Clear();
            _dirty = true;
        }
    }

    protected override void OnCreate()
    {
        Log.EntryWritten += OnEntryWritten;
        EngineServices.WorldReset += Unsubscribe;
        _subscribed = true;
    }

    protected override void OnEnabled() => Refresh(force: true);

    protected override void OnLateUpdate() => Refresh(force: false);

    protected override void OnDestroyed() => Unsubscribe();

    /// <summary>Log entries may come from any thread; the label is updated on the frame thread.</summary>
    private void OnEntryWritten(LogEntry entry)
    {
        var text = entry.ToString().Replace("\r", "", StringComparison.Ordinal);
        lock (_lock)
        {
            foreach (var line in text.Split('\n'))
            {
                _lines.Enqueue(line);
            }

            Trim();
            _dirty = true;
        }
    }

    private void Trim()
    {
        while (_lines.Count > _maxLines)
        {
            _lines.Dequeue();
        }
    }

    private void Refresh(bool force)
    {
        string text;
        lock (_lock)
        {
            if (!_dirty && !force)
            {
                return;
            }

            _dirty = false;
            text = string.Join('\n', _lines);
        }

        if (GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>Stops listening: on destruction, and when a new engine world replaces this one.</summary>
    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        Log.EntryWritten -= OnEntryWritten;
        EngineServices.WorldReset -= Unsubscribe;
    }
}
