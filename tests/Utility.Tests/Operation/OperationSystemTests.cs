/*
 * Pins down the order and timing with which OperationSystem drives its operations: StartOperation
 * calls Start at once, and each Update of the system then advances the pending operations, newest
 * first, and finishes those that are done. The operations are probes that write their steps into
 * one shared list, so most tests compare that list with an exact sequence. The scheduler must be
 * initialised before it is stepped, which the constructor does. Tests often clear the list after
 * starting, to leave only what the step under test wrote.
 */
using System.Diagnostics;
using KivUtility.Operation;

namespace Utility.Tests.Operation;

// The time slice is shared by every scheduler; each test sets it in a world of its own.
[Collection("Engine")]
public sealed class OperationSystemTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly List<string> _log = [];
    private readonly OperationSystem _system = new();

    public OperationSystemTests() => _system.Initialize();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Gives every probe the same list, so entries of different operations show their relative
    /// order.
    /// </summary>
    private ProbeOperation Op(string name) => new(name, _log);

    [Fact]
    public void An_operation_done_in_Start_gets_one_Update_and_is_finished_by_the_next_step_only()
    {
        var op = Op("a");
        op.FinishInStart = OperationStatus.Succeed;
        op.Completed += o => _log.Add($"completed progress {o.Progress}");

        // Start already sets the final status, yet Progress stays 0 and no callback runs until the
        // next step. That step still calls Update once, sets Progress to 1 and then notifies; the
        // step after it no longer touches the operation.
        _system.StartOperation(op);
        Assert.Equal(["a.start"], _log);
        Assert.Equal(0f, op.Progress);

        _system.Update();
        Assert.Equal(["a.start", "a.update", "completed progress 1"], _log);

        _system.Update();
        Assert.Equal(1, op.Updates);
    }

    [Fact]
    public void StartOperation_sets_Processing_before_Start_runs()
    {
        var op = Op("a");
        OperationStatus seen = default;
        op.Completed += _ => { };
        // Samples the status from inside Update. FinishAtUpdate stays 0 and Updates is 1 by then,
        // so the probe does not finish.
        op.DuringUpdate = () => seen = op.Status;

        _system.StartOperation(op);
        _system.Update();

        Assert.Equal(OperationStatus.Processing, seen);
        Assert.False(op.IsDone);
    }

    [Fact]
    public void The_latest_started_operation_is_advanced_first()
    {
        _system.StartOperation(Op("a"));
        _system.StartOperation(Op("b"));
        _system.Update();
        // Joins after a and b have been through a step, which shows that a newcomer goes ahead of
        // older operations and that these keep their order.
        _system.StartOperation(Op("c"));
        _log.Clear();

        _system.Update();

        Assert.Equal(["c.update", "b.update", "a.update"], _log);
    }

    [Fact]
    public void An_operation_started_during_a_step_starts_at_once_and_is_advanced_from_the_next_step()
    {
        var a = Op("a");
        a.DuringUpdate = () =>
        {
            // Updates is raised before this callback runs, so the test is true in the first step
            // only and just one operation is added. It starts inside that step but gets its first
            // update in the second, ahead of a.
            if (a.Updates == 1)
            {
                _system.StartOperation(Op("late"));
            }
        };
        _system.StartOperation(a);

        _system.Update();
        _system.Update();

        Assert.Equal(["a.start", "a.update", "late.start", "late.update", "a.update"], _log);
    }

    [Fact]
    public void Completion_callbacks_run_in_order_inside_the_step_before_the_task_completes()
    {
        var op = Op("a");
        op.FinishAtUpdate = 1;
        op.Completed += _ => _log.Add("first");
        op.Completed += _ => _log.Add("second");
        // Runs synchronously when the task completes, so its log entry marks the exact point of
        // completion, after both callbacks.
        op.Task.ContinueWith(_ => _log.Add("task"), TaskContinuationOptions.ExecuteSynchronously);
        _system.StartOperation(op);
        _log.Clear();

        _system.Update();

        Assert.Equal(["a.update", "first", "second", "task"], _log);
        Assert.True(op.Task.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task A_failed_operation_is_finished_like_a_successful_one()
    {
        var op = Op("a");
        op.FinishAtUpdate = 2;
        op.FinishWith = OperationStatus.Failed;
        var task = op.Task;
        op.Completed += o => _log.Add($"completed {o.Status} {o.Error}");
        _system.StartOperation(op);

        _system.Update();
        Assert.False(task.IsCompleted);
        _system.Update();

        Assert.Contains("completed Failed gave up", _log);
        // Failure does not fault the task: it completes normally with a null result, and callers
        // learn of the failure from Status and Error.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Null(await task);
        Assert.Equal(1f, op.Progress);
    }

    [Fact]
    public void Observers_that_come_late_are_answered_at_once()
    {
        var op = Op("a");
        op.FinishInStart = OperationStatus.Succeed;
        _system.StartOperation(op);
        AsyncOperationBase? early = null;
        // The operation is done but not yet finished by a step. A subscriber is called immediately
        // all the same, and the pending update still follows.
        op.Completed += o => early = o;
        Assert.Same(op, early);

        _system.Update();
        AsyncOperationBase? late = null;
        op.Completed += o => late = o;
        // Adding null to a done operation must be harmless, although a late subscriber is normally
        // invoked on the spot.
        op.Completed += null;

        Assert.Same(op, late);
        Assert.True(op.Task.IsCompletedSuccessfully);
        Assert.Equal(["a.start", "a.update"], _log);
    }

    [Fact]
    public void Unsubscribed_and_cleared_callbacks_are_not_called()
    {
        var op = Op("a");
        op.FinishAtUpdate = 1;
        // Held in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        Action<AsyncOperationBase> gone = _ => _log.Add("gone");
        op.Completed += gone;
        op.Completed -= gone;
        var cleared = Op("b");
        cleared.FinishAtUpdate = 1;
        cleared.Completed += _ => _log.Add("cleared");
        cleared.ForgetSubscribers();
        _system.StartOperation(op);
        _system.StartOperation(cleared);
        _log.Clear();

        _system.Update();

        Assert.Equal(["b.update", "a.update"], _log);
    }

    [Fact]
    public void A_time_slice_of_zero_stops_all_progress_for_every_scheduler_until_it_is_raised()
    {
        var other = new OperationSystem();
        other.Initialize();
        _system.StartOperation(Op("a"));
        other.StartOperation(Op("b"));
        _log.Clear();

        OperationSystem.MaxTimeSlice = 0;
        _system.Update();
        other.Update();
        Assert.Empty(_log);
        // With a slice of zero the scheduler counts as busy even before it has advanced anything.
        Assert.True(_system.IsBusy);

        OperationSystem.MaxTimeSlice = 1000;
        _system.Update();
        other.Update();
        Assert.Equal(["a.update", "b.update"], _log);
    }

    [Fact]
    public void A_step_that_has_used_its_slice_leaves_the_rest_for_the_next_step()
    {
        OperationSystem.MaxTimeSlice = 1;
        var slow = Op("slow");
        slow.DuringUpdate = () =>
        {
            var watch = Stopwatch.StartNew();
            // Spins for at least 3 milliseconds against a slice of 1. Being started last, this
            // probe is advanced first and uses up the step, so "first" gets no update.
            while (watch.ElapsedMilliseconds < 3)
            {
                Thread.SpinWait(100);
            }
        };
        _system.StartOperation(Op("first"));
        _system.StartOperation(slow);
        _log.Clear();

        _system.Update();
        Assert.Equal(["slow.update"], _log);
    }

    [Fact]
    public void DestroyAll_on_any_scheduler_restores_the_default_slice_and_drops_operations_unfinished()
    {
        var op = Op("a");
        var finished = false;
        op.Completed += _ => finished = true;
        _system.StartOperation(op);
        OperationSystem.MaxTimeSlice = 5;

        // The slice is static, so even a scheduler that was never initialised resets it for the
        // others.
        new OperationSystem().DestroyAll();
        Assert.Equal(long.MaxValue, OperationSystem.MaxTimeSlice);

        _system.DestroyAll();
        // Initialising again makes the scheduler usable, but the dropped operation does not
        // return: it gets no update and its callback never runs.
        _system.Initialize();
        _system.Update();
        Assert.Equal(["a.start"], _log);
        Assert.False(finished);
    }

    [Fact]
    public void Update_before_Initialize_or_after_DestroyAll_is_a_clear_error()
    {
        var fresh = new OperationSystem();
        Assert.Throws<InvalidOperationException>(fresh.Update);

        _system.DestroyAll();
        Assert.Throws<InvalidOperationException>(() => _system.IsBusy);
    }

    [Fact]
    public void An_error_of_an_operation_leaves_the_step_and_the_operation_stays()
    {
        var failure = new InvalidOperationException("update broke");
        var broken = Op("broken");
        broken.DuringUpdate = () =>
        {
            // Throws in the first update only. The exception ends that step before "waiting" is
            // reached; in the next step the broken operation is still listed and both are
            // advanced.
            if (broken.Updates == 1)
            {
                throw failure;
            }
        };
        _system.StartOperation(Op("waiting"));
        _system.StartOperation(broken);
        _log.Clear();

        Assert.Same(failure, Assert.Throws<InvalidOperationException>(_system.Update));
        Assert.Equal(["broken.update"], _log);

        _system.Update();
        Assert.Equal(["broken.update", "broken.update", "waiting.update"], _log);
    }

    [Fact]
    public void DestroyAll_from_inside_a_step_ends_that_step()
    {
        var last = Op("last");
        var destroyer = Op("destroyer");
        destroyer.FinishAtUpdate = 1;
        // The destroyer was started last and so runs first. Its callback empties the scheduler in
        // mid-step, which must end the loop before "last" is touched.
        destroyer.Completed += _ => _system.DestroyAll();
        _system.StartOperation(last);
        _system.StartOperation(destroyer);
        _log.Clear();

        _system.Update();

        Assert.Equal(["destroyer.update"], _log);
        Assert.Throws<InvalidOperationException>(_system.Update);
    }

    [Fact]
    public void As_an_enumerator_the_operation_answers_true_until_it_is_done()
    {
        var op = Op("a");
        op.FinishAtUpdate = 1;
        Enumerate(op, out var before, out var current);
        _system.StartOperation(op);
        _system.Update();

        Assert.True(before);
        Assert.Null(current);
        Assert.False(op.MoveNext());
    }

    /// <summary>
    /// Takes the plain interface, the view a routine has of a yielded operation. It is called
    /// before the start, so MoveNext answers true, Current is null and Reset must not throw.
    /// </summary>
    private static void Enumerate(System.Collections.IEnumerator e, out bool moved, out object? current)
    {
        moved = e.MoveNext();
        current = e.Current;
        e.Reset();
    }
}
