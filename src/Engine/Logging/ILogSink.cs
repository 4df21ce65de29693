namespace Engine.Logging;

/// <summary>Receives every log entry. Sinks may be called from any thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
