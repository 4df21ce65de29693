/*
 * Exercises job handles, with and without a result: how ids are counted, what keeps a handle
 * alive, and how cancellation, results and failures travel through a run. The constructor clears
 * the synchronisation context and attaches a memory log sink; Dispose undoes both, so nothing
 * leaks into the next test class. Tests that need a job held open return a TaskCompletionSource's
 * task and complete it later. Tests about lifetime create the handle in a separate method and keep
 * only a WeakReference, then ask IsCollected whether something else still holds it.
 */
using System.Runtime.CompilerServices;
using Engine.Logging;
using KivUtility.FiberTool;

namespace Utility.Tests.FiberTool;

/// <summary>
/// The handles' id counters and registries are process-wide, so these tests share the engine's collection
/// and run one at a time. Continuations run inline (no synchronisation context) unless a test steps a host.
/// Whether a handle is registered shows in whether it stays reachable.
/// </summary>
[Collection("Engine")]
public sealed class FiberNodeTests : IDisposable
{
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the context
    /// with null, so Dispose has the real one to put back.
    /// </summary>
    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;
    private readonly MemoryLogSink _logSink = new();

    public FiberNodeTests()
    {
        SynchronizationContext.SetSynchronizationContext(null);
        Log.AddSink(_logSink);
    }

    public void Dispose()
    {
        Log.RemoveSink(_logSink);
        SynchronizationContext.SetSynchronizationContext(_previous);
    }

    /// <summary>
    /// Serves only as a type argument. Static state is kept per closed generic type, and a private
    /// type gives a counter that code outside this class cannot advance.
    /// </summary>
    private sealed class MarkerA;

    private sealed class MarkerB;

    /// <summary>
    /// The first collection queues finalisers, the wait lets them run, and the second collection
    /// reclaims what they were still holding. A single pass could report a handle as alive too
    /// early.
    /// </summary>
    private static bool IsCollected(WeakReference weak)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return !weak.IsAlive;
    }

    /// <summary>
    /// Inlining is forbidden here and in the Make helpers because a reference left in the test's
    /// own frame could keep the handle alive and spoil the answer of IsCollected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Track(object node) => new(node);

    [Fact]
    public void Each_closed_handle_type_numbers_its_handles_from_1()
    {
        Assert.Equal(1, FiberNode<int>.CreateTask(null).Id);
        Assert.Equal(1, FiberNode<string>.CreateTask(null).Id);
        Assert.Equal(2, FiberNode<int>.CreateTask(null).Id);
        Assert.Equal(1, FiberNode<MarkerA>.DoVoidTask(_ => Task.FromResult(new MarkerA())).Id);
        Assert.Equal(1, FiberNode<MarkerB>.CreateTask(null).Id);

        // Other tests also draw ids from the non-generic counter, so the checks are relative to
        // `first`. The generic handle made in between does not advance it.
        var first = FiberNode.CreateTask(null).Id;
        FiberNode<MarkerA>.CreateTask(null);
        Assert.Equal(first + 1, FiberNode.DoVoidTask(_ => Task.CompletedTask).Id);

        // A handle built directly keeps the id it is given and takes none from the counter: the
        // next created one gets first + 2, not first + 3.
        var direct = new FiberNode(42, null);
        Assert.Equal(42, direct.Id);
        Assert.Equal(first + 2, FiberNode.CreateTask(null).Id);
    }

    [Fact]
    public void A_handle_that_is_never_started_stays_registered_and_not_done()
    {
        var weak = MakeUnstarted();

        Assert.False(IsCollected(weak));
        // Target can be dereferenced because the line before has just shown that the handle
        // survived collection.
        Assert.False(((FiberNode)weak.Target!).IsDone);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference MakeUnstarted() => Track(FiberNode.CreateTask(_ => Task.CompletedTask));

    [Fact]
    public void A_job_that_completes_at_once_leaves_its_handle_done_and_unregistered()
    {
        var weak = MakeFinished(out var wasDone);

        Assert.True(wasDone);
        Assert.True(IsCollected(weak));
    }

    /// <summary>
    /// Reads IsDone while the strong reference still exists and passes it out separately, since the
    /// test itself must never hold the handle.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference MakeFinished(out bool wasDone)
    {
        var node = FiberNode.DoVoidTask(_ => Task.CompletedTask);
        wasDone = node.IsDone;
        return Track(node);
    }

    [Fact]
    public void A_handle_built_with_a_colliding_id_does_not_unregister_the_registered_one()
    {
        var weak = MakeRegisteredAndCollide();

        Assert.False(IsCollected(weak));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference MakeRegisteredAndCollide()
    {
        var registered = FiberNode.CreateTask(_ => Task.CompletedTask);
        // Runs to completion under the id of the registered handle, so its clean-up meets an entry
        // that belongs to another object. Removing by id alone would drop that entry and let the
        // registered handle be collected.
        new FiberNode(registered.Id, _ => Task.CompletedTask).DoVoid();
        return Track(registered);
    }

    [Fact]
    public async Task Cancelling_before_the_first_start_does_not_reach_the_run()
    {
        CancellationToken seen = default;
        var node = FiberNode.CreateTask(token =>
        {
            seen = token;
            return Task.CompletedTask;
        });
        // Taken before the cancel, because starting the run swaps a cancelled source for a new
        // one. The old source stays cancelled while the job sees a live token.
        var before = node.CancelTokenSrc;

        node.CancelTask();
        await node.DoTask();

        Assert.True(before.IsCancellationRequested);
        Assert.False(seen.IsCancellationRequested);
        Assert.True(node.IsDone);
    }

    [Fact]
    public void Cancelling_during_a_run_reaches_the_job_and_the_next_run_gets_a_fresh_token()
    {
        var tokens = new List<CancellationToken>();
        var gate = new TaskCompletionSource();
        var node = FiberNode.CreateTask(token =>
        {
            tokens.Add(token);
            return gate.Task;
        });

        node.DoVoid();
        // The job ignores its token and waits for the gate, so cancelling marks the token but does
        // not end the run. IsDone turns true only once the gate opens.
        node.CancelTask();
        Assert.True(tokens[0].IsCancellationRequested);
        Assert.False(node.IsDone);
        // With no synchronisation context the continuation runs inside SetResult, which is why
        // IsDone can be checked on the next line without waiting.
        gate.SetResult();
        Assert.True(node.IsDone);

        // The gate is already open, so this second run finishes at once; only its token matters
        // here.
        node.DoVoid();
        Assert.Equal(2, tokens.Count);
        Assert.False(tokens[1].IsCancellationRequested);
    }

    [Fact]
    public async Task A_caller_s_source_serves_until_cancelled_and_a_cancelled_one_is_replaced()
    {
        var tokens = new List<CancellationToken>();
        using var source = new CancellationTokenSource();
        var node = FiberNode.CreateTask(
            token =>
            {
                tokens.Add(token);
                return Task.CompletedTask;
            },
            source);

        await node.DoTask();
        // Tokens compare equal when they come from the same source, so this shows that the
        // caller's source was used, and the NotEqual below that it was replaced.
        Assert.Equal(source.Token, tokens[0]);

        source.Cancel();
        await node.DoTask();
        Assert.NotEqual(source.Token, tokens[1]);
        Assert.False(tokens[1].IsCancellationRequested);
        Assert.NotSame(source, node.CancelTokenSrc);
    }

    [Fact]
    public async Task A_missing_job_fails_the_run_with_the_fixed_message_and_marks_the_handle_done()
    {
        var node = FiberNode.CreateTask(null);

        var error = await Assert.ThrowsAsync<Exception>(node.DoTask);
        // The escape here and the literal character below are the same full-width exclamation
        // mark, so a handle and the static call must give identical text.
        Assert.Equal("The task function is null\uFF01", error.Message);
        Assert.True(node.IsDone);

        var viaStatic = await Assert.ThrowsAsync<Exception>(() => FiberNode.DoTask(null));
        Assert.Equal("The task function is null！", viaStatic.Message);
    }

    /// <summary>
    /// Unlike a handle without a result, a missing job is no error here: the run yields default, an
    /// empty Guid for the struct and null for the class.
    /// </summary>
    [Fact]
    public async Task A_missing_job_with_a_result_yields_the_default_value()
    {
        var node = FiberNode<Guid>.CreateTask(null);

        Assert.Equal(Guid.Empty, await node.DoTask());
        Assert.Equal(Guid.Empty, await FiberNode<Guid>.DoTask(null));
        Assert.Null(await FiberNode<MarkerB>.DoTask(null));
    }

    [Fact]
    public async Task Results_are_kept_per_run_and_a_failed_run_leaves_the_last_result()
    {
        // Each run takes one answer from the queue: the first returns 7, the second fails. Result
        // must still read 7 afterwards, because a failed run does not overwrite it.
        var answers = new Queue<Func<Task<long>>>([() => Task.FromResult(7L), () => Task.FromException<long>(new TimeoutException("slow"))]);
        var node = FiberNode<long>.CreateTask(_ => answers.Dequeue()());

        Assert.Equal(7L, await node.DoTask());
        await Assert.ThrowsAsync<TimeoutException>(node.DoTask);
        Assert.Equal(7L, node.Result);
        Assert.Equal(9L, await FiberNode<long>.DoTask(_ => Task.FromResult(9L)));
    }

    [Fact]
    public async Task Failures_and_cancellations_reach_an_awaiting_caller_after_the_clean_up()
    {
        var failure = new InvalidOperationException("job broke");
        var throwing = FiberNode.CreateTask(_ => throw failure);
        Assert.Same(failure, await Assert.ThrowsAsync<InvalidOperationException>(throwing.DoTask));
        Assert.True(throwing.IsDone);

        var gate = new TaskCompletionSource();
        var cancelled = FiberNode.CreateTask(token => gate.Task.WaitAsync(token));
        var run = cancelled.DoTask();
        // Attached before the cancel and run synchronously, so it reads IsDone at the moment the
        // run's task ends. A true answer proves that the clean-up comes before the caller is told.
        var doneWhenResumed = run.ContinueWith(_ => cancelled.IsDone, TaskContinuationOptions.ExecuteSynchronously);
        cancelled.CancelTask();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run);
        Assert.True(run.IsCanceled);
        Assert.True(await doneWhenResumed);
    }

    [Fact]
    public void Failures_of_fire_and_forget_runs_go_to_the_engine_log_at_error_level()
    {
        FiberNode.DoVoidTask(_ => throw new InvalidOperationException("sync failure 3f1c"));
        var gate = new TaskCompletionSource<int>();
        var node = FiberNode<int>.CreateTask(_ => gate.Task);
        node.DoVoid();
        gate.SetException(new FormatException("late failure 3f1c"));
        // Task.FromCanceled accepts only a token that is already cancelled, hence the `true`.
        FiberNode.DoVoidTask(_ => Task.FromCanceled(new CancellationToken(true)));

        // The marker text in both messages picks out these two failures from anything else the
        // sink has recorded.
        var errors = _logSink.MessagesAt(LogLevel.Error).Where(m => m.Contains("3f1c", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("InvalidOperationException: sync failure 3f1c", errors[0], StringComparison.Ordinal);
        Assert.Contains("FormatException: late failure 3f1c", errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_job_finished_on_a_worker_thread_is_cleaned_up_in_the_next_frame_on_the_main_thread()
    {
        // Must exist before the run starts, because an await captures the synchronisation context
        // that is current at that moment.
        using var engine = new TestEngine();
        var gate = new TaskCompletionSource();
        var node = FiberNode.DoVoidTask(_ => gate.Task);

        var worker = new Thread(gate.SetResult);
        worker.Start();
        // After Join, SetResult has returned on the worker, so the unfinished state below is no
        // race: the clean-up is waiting for a frame.
        worker.Join();
        Assert.False(node.IsDone);
        engine.Frame();

        Assert.True(node.IsDone);
    }

    [Fact]
    public async Task Starting_a_handle_twice_runs_the_job_twice()
    {
        var runs = 0;
        var node = FiberNode.CreateTask(_ =>
        {
            runs++;
            return Task.CompletedTask;
        });

        await node.DoTask();
        await node.DoTask();

        Assert.Equal(2, runs);
        Assert.True(node.IsDone);
    }
}
