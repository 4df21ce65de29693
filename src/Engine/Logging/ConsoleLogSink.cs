namespace Engine.Logging;

/// <summary>Writes one line per entry to stdout, prefixed with its level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly Lock _lock = new();

    public ConsoleLogSink(TextWriter? writer = null) => _writer = writer ?? Console.Out;

    public void Write(in LogEntry entry)
    {
        var line = entry.ToString();
        lock (_lock)
        {
            _writer.WriteLine(line);
            _writer.Flush();
        }
    }
}
