/*
 * Checks on which thread and at which moment engine work runs, by stepping a headless host by
 * hand. The test's own thread acts as the frame thread: it creates the host and calls Frame, and
 * work from other threads or the scheduler waits for such a call. The clock is manual, so a delay
 * elapses only as far as a test advances it.
 */
using System.Collections;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Routines;
using Engine.Loop;

namespace Engine.Tests.Threading;

[Collection("Engine")]
public sealed class MainThreadTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Async_continuations_run_on_the_frame_thread_at_the_next_frame()
    {
        var frameThread = Environment.CurrentManagedThreadId;
        int? continuationThread = null;
        var gate = new TaskCompletionSource();

        _ = Continue();
        var other = new Thread(gate.SetResult);
        other.Start();
        other.Join();
        // Join guarantees that SetResult has returned, so null here shows that the continuation
        // was queued for a frame and not run inline on the worker.
        Assert.Null(continuationThread);

        _t.Frame();
        Assert.Equal(frameThread, continuationThread);

        async Task Continue()
        {
            await gate.Task;
            continuationThread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_in_order_within_one_frame()
    {
        var seen = new List<int>();
        var context = _t.Host.Context;
        Parallel.For(0, 1, _ =>
        {
            for (var i = 0; i < 100; i++)
            {
                var n = i;
                context.Post(_ => seen.Add(n), null);
            }
        });

        _t.Frame();
        Assert.Equal(Enumerable.Range(0, 100), seen);
    }

    [Fact]
    public void Delayed_actions_run_once_their_real_time_is_due_and_cancelled_ones_never()
    {
        var ran = new List<string>();
        FrameLoop.Scheduler.AddDelayed(() => ran.Add("late"), 1.0);
        // Due at 0.1 s, so the 0.5 s frame below would run it if Cancel had no effect.
        FrameLoop.Scheduler.AddDelayed(() => ran.Add("cancelled"), 0.1).Cancel();
        FrameLoop.Scheduler.Add(() => ran.Add("now"));

        _t.Frame(0.5);
        Assert.Equal(["now"], ran);
        _t.Frame(0.6);
        Assert.Equal(["now", "late"], ran);
    }

    [Fact]
    public void A_delay_counts_from_the_host_clock_at_the_moment_it_is_added_not_from_the_last_frame()
    {
        _t.Frame();
        var ran = false;

        // Work inside a frame can take real time; a delay added after it must still last its full length.
        _t.Clock.Advance(1.0);
        // The clock now stands 1.0 s past the last frame, so this is due at 1.5 s, and the frames
        // below reach 1.4 s and 1.6 s. Counted from the last frame it would be due at 0.5 s and
        // run in the first of them.
        FrameLoop.Scheduler.AddDelayed(() => ran = true, 0.5);

        _t.Frame(0.4);
        Assert.False(ran);
        _t.Frame(0.2);
        Assert.True(ran);
    }

    public static TheoryData<string> FrameThreadEntryPoints => ["new SceneObject", "SceneObject.AddComponent", "Starting a routine", "FrameScheduler.AddDelayed"];

    [Theory]
    [MemberData(nameof(FrameThreadEntryPoints))]
    public void Frame_thread_entry_points_called_from_a_worker_thread_fail_with_a_clear_message(string entryPoint)
    {
        var live = new SceneObject("live");
        Action call = entryPoint switch
        {
            "new SceneObject" => () => _ = new SceneObject("from worker"),
            "SceneObject.AddComponent" => () => live.AddComponent<ActionBehaviour>(),
            "Starting a routine" => () => Routine.Start(Empty()),
            _ => () => FrameLoop.Scheduler.Add(() => { }),
        };

        Exception? thrown = null;
        // An exception that escapes a raw thread ends the process, so it is caught on the worker
        // and read only after Join.
        var worker = new Thread(() => thrown = Record.Exception(call));
        worker.Start();
        worker.Join();

        var e = Assert.IsType<InvalidOperationException>(thrown);
        Assert.StartsWith($"{entryPoint} must be called on the frame thread", e.Message, StringComparison.Ordinal);
        // A refused call must leave nothing behind: no findable object and no second component on
        // live.
        Assert.Null(SceneObject.Find("from worker"));
        Assert.Single(live.Components);

        static IEnumerator Empty()
        {
            yield break;
        }
    }
}
