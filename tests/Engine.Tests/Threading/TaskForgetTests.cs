/*
 * Checks that Forget logs a task's failure and accepts success and cancellation quietly. Each test
 * has its own sink, which the constructor adds to the shared log and Dispose takes out again.
 */
using Engine.Logging;
using Engine.Threading;

namespace Engine.Tests.Threading;

public sealed class TaskForgetTests : IDisposable
{
    private readonly MemoryLogSink _sink = new();

    public TaskForgetTests() => Log.AddSink(_sink);

    public void Dispose() => Log.RemoveSink(_sink);

    /// <summary>
    /// The sink hangs on a log that other tests also write to, so a marker in the exception text
    /// picks out the errors that matter here.
    /// </summary>
    private IEnumerable<string> Errors(string marker) =>
        _sink.MessagesAt(LogLevel.Error).Where(m => m.Contains(marker, StringComparison.Ordinal));

    [Fact]
    public void A_failed_task_is_logged_at_error_level_whether_it_failed_before_or_after_being_forgotten()
    {
        Task.FromException(new InvalidOperationException("early 81d2")).Forget();
        var late = new TaskCompletionSource();
        late.Task.Forget();
        // The count below is checked without waiting, so the error must be logged before
        // SetException returns.
        late.SetException(new FormatException("late 81d2"));

        Assert.Equal(2, Errors("81d2").Count());
        Assert.Contains(Errors("early 81d2"), m => m.Contains("InvalidOperationException", StringComparison.Ordinal));
    }

    [Fact]
    public void Successful_and_cancelled_tasks_write_nothing()
    {
        Task.CompletedTask.Forget();
        Task.FromCanceled(new CancellationToken(true)).Forget();

        Assert.Empty(Errors("Unobserved failure"));
        Assert.Throws<ArgumentNullException>(() => ((Task)null!).Forget());
    }
}
