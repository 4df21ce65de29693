/*
 * Pins down how Promise<T> settles, chains and reports failures, with no server and no engine
 * stepping. The chaining tests attach their handlers while the source is still pending, then
 * settle it and assert on the very next line, so they rely on handlers running inside Resolve
 * before it returns. The class joins the "Engine" collection, whose classes do not run in parallel
 * with one another; that matters for the test that adds a sink to the shared Log.
 */
using Engine.Logging;
using Platform.Http;

namespace Network.Tests.Http;

[Collection("Engine")]
public sealed class PromiseTests
{
    [Fact]
    public void Values_travel_down_a_chain_and_handlers_run_in_the_order_they_were_added()
    {
        var seen = new List<string>();
        var source = new Promise<int>();
        var doubled = source.Then(v => v * 2);
        // This handler returns a promise, which Then unwraps: chained is a Promise<string> ending
        // in "<42>", not a promise inside a promise.
        var chained = doubled.Then(v => Promise<string>.Resolved($"<{v}>"));
        doubled.Finish(v => seen.Add($"first {v}"));
        doubled.Finish(v => seen.Add($"second {v}"));

        Assert.Equal(PromiseState.Pending, chained.State);
        source.Resolve(21);

        Assert.Equal(["first 42", "second 42"], seen);
        Assert.Equal("<42>", chained.Value);

        // A handler added after settlement runs at once.
        doubled.Finish(v => seen.Add($"late {v}"));
        Assert.Equal("late 42", seen[^1]);
    }

    [Fact]
    public void A_throwing_handler_rejects_the_next_promise_and_a_catch_can_recover_or_reject_again()
    {
        var failure = new InvalidOperationException("broken");
        var source = new Promise<int>();
        // Fail throws for the 1 resolved below, so v + 1 never runs and skipped carries the same
        // exception object onward.
        var thrown = source.Then(Fail);
        var skipped = thrown.Then(v => v + 1);
        var recovered = skipped.Catch(e => e.Message.Length);
        var replaced = skipped.Catch(e => Promise<int>.Rejected(new FormatException("mapped " + e.Message)));

        source.Resolve(1);

        Assert.Same(failure, skipped.Error);
        // A Catch handler that returns a value turns the rejection into success, here with the
        // length of "broken".
        Assert.Equal(6, recovered.Value);
        Assert.Equal("mapped broken", Assert.IsType<FormatException>(replaced.Error).Message);

        int Fail(int value) => value > 0 ? throw failure : value;
    }

    [Fact]
    public void A_promise_settles_once()
    {
        var promise = new Promise<string>();
        promise.Reject(new IOException("gone"));

        Assert.Throws<InvalidOperationException>(() => promise.Resolve("late"));
        Assert.Throws<InvalidOperationException>(() => promise.Reject(new IOException("again")));
        Assert.Equal("gone", promise.Error.Message);
        Assert.Throws<InvalidOperationException>(() => promise.Value);
    }

    [Fact]
    public void A_failing_final_handler_is_logged_and_does_not_stop_the_others()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var ran = false;
            var promise = new Promise<int>();
            // The throwing handler is added first, so ran turns true only if its exception is
            // caught before the next handler is called.
            promise.Finish(_ => throw new InvalidOperationException("handler bug"));
            promise.Finish(_ => ran = true);

            promise.Resolve(3);

            Assert.True(ran);
            Assert.Contains(sink.MessagesAt(LogLevel.Error), m => m.Contains("handler bug", StringComparison.Ordinal));
        }
        finally
        {
            // Log is static, so the sink has to go even when an assertion fails, or later tests
            // would keep writing to it.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public async Task The_task_of_a_promise_completes_or_fails_with_it()
    {
        var ok = new Promise<int>();
        var bad = new Promise<int>();
        var okTask = ok.AsTask();
        var badTask = bad.AsTask();

        ok.Resolve(7);
        bad.Reject(new IOException("no"));

        Assert.Equal(7, await okTask);
        await Assert.ThrowsAsync<IOException>(() => badTask);
    }
}
