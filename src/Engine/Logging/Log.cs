namespace Engine.Logging;

/// <summary>The engine log: information, warning and error lines, fanned out to the registered sinks.</summary>
public static class Log
{
    private static volatile ILogSink[] _sinks = [];
    private static readonly Lock _sinkLock = new();

    /// <summary>Raised after each entry was written to the sinks; the log viewer listens here.</summary>
    public static event Action<LogEntry>? EntryWritten;

    public static void AddSink(ILogSink sink)
    {
        lock (_sinkLock)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (_sinkLock)
        {
            _sinks = [.. _sinks.Where(s => !ReferenceEquals(s, sink))];
        }
    }

    public static void ClearSinks()
    {
        lock (_sinkLock)
        {
            _sinks = [];
        }
    }

    public static void Info(object? message) => Write(LogLevel.Info, message);

    public static void Warning(object? message) => Write(LogLevel.Warning, message);

    public static void Error(object? message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context is null ? exception.ToString() : $"{context}: {exception}");

    private static void ReportSinkFailure(object sink, Exception e)
    {
        try
        {
            Console.Error.WriteLine($"[LOG] sink {sink.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
        }
        catch (IOException)
        {
        }
    }

    public static void Write(LogLevel level, object? message)
    {
        var entry = new LogEntry(level, message?.ToString() ?? "Null", DateTime.Now);
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception e)
            {
                // A failing sink cannot be reported through the log itself; stderr is the last resort,
                // and the other sinks and the caller (often the frame loop's own error handler) go on.
                ReportSinkFailure(sink, e);
            }
        }

        var listeners = EntryWritten;
        if (listeners is null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<LogEntry>)listener)(entry);
            }
            catch (Exception e)
            {
                ReportSinkFailure(listener.Target ?? listener.Method, e);
            }
        }
    }
}
