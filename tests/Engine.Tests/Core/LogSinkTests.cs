/*
 * Checks that log delivery isolates its receivers: a sink and a listener that throw must not keep
 * the entry from the working ones, nor let their exceptions out of Log.Error.
 */
using Engine.Logging;

namespace Engine.Tests.Core;

[Collection("Engine")]
public sealed class LogSinkTests
{
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("disk full");
    }

    [Fact]
    public void A_failing_sink_or_listener_does_not_stop_the_others_or_reach_the_caller()
    {
        var broken = new ThrowingSink();
        var memory = new MemoryLogSink();
        var heard = new List<string>();
        void Throwing(LogEntry _) => throw new InvalidOperationException("listener broke");
        void Listening(LogEntry e) => heard.Add(e.Message);
        // The failing sink and listener are registered ahead of the working ones, so delivery that
        // stopped at the first failure would show up as missing messages.
        Log.AddSink(broken);
        Log.AddSink(memory);
        Log.EntryWritten += Throwing;
        Log.EntryWritten += Listening;
        try
        {
            Log.Error("still written");
        }
        finally
        {
            // Log is static, so receivers left behind would also get the entries of later tests.
            Log.RemoveSink(broken);
            Log.RemoveSink(memory);
            Log.EntryWritten -= Throwing;
            Log.EntryWritten -= Listening;
        }

        Assert.Equal(["still written"], memory.Messages);
        Assert.Contains("still written", heard);
    }
}
