/*
 * Carries one log entry; its text form leaves out the time, as in "[WARN] disk full".
 */
namespace Engine.Logging;

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time)
{
    public override string ToString() => $"[{LevelName(Level)}] {Message}";

    /// <summary>
    /// Levels other than Info and Warning read as ERROR.
    /// </summary>
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
