/*
 * Checks how a JavaThread runs posted callbacks: in order on its own thread, past one that throws,
 * and including work that the callbacks post themselves. Each test calls WaitIdle before it reads
 * results, because the callbacks run concurrently with the test.
 */
using Engine.Logging;
using JavaSide.Threading;

namespace Running.Tests.JavaSide;

[Collection("Engine")]
public sealed class JavaThreadTests
{
    [Fact]
    public void Callbacks_run_in_order_on_the_java_thread_and_a_hold_decides_when()
    {
        using var thread = new JavaThread();
        var seen = new List<(int Value, int Thread)>();

        thread.Hold();
        thread.Post(() => seen.Add((1, Environment.CurrentManagedThreadId)));
        thread.Post(() => seen.Add((2, Environment.CurrentManagedThreadId)));
        Assert.Equal(2, thread.PendingCount);
        // Waiting under a hold with work queued throws instead of blocking, since the two
        // callbacks cannot run before Release.
        Assert.Throws<InvalidOperationException>(() => thread.WaitIdle());
        thread.Release();
        thread.WaitIdle();

        Assert.Equal([(1, thread.ManagedThreadId), (2, thread.ManagedThreadId)], seen);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread.ManagedThreadId);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_thread_goes_on()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // Declared inside the try so that it is disposed before the finally block removes the
            // sink.
            using var thread = new JavaThread();
            var ran = false;
            thread.Post(() => throw new InvalidOperationException("listener broke"));
            thread.Post(() => ran = true);
            thread.WaitIdle();

            Assert.True(ran);
            Assert.IsType<InvalidOperationException>(Assert.Single(thread.Failures));
            Assert.Contains(log.MessagesAt(LogLevel.Error), l => l.Contains("listener broke", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_callback_that_posts_more_work_is_waited_for_too()
    {
        using var thread = new JavaThread();
        var count = 0;
        thread.Post(() =>
        {
            count++;
            thread.Post(() => count++);
        });

        thread.WaitIdle();

        // One from the outer callback and one from the callback it posted; a wait that ended after
        // the first could read 1.
        Assert.Equal(2, count);
    }
}
