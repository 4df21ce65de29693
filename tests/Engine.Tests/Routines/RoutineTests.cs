/*
 * Checks how routines are scheduled by stepping frames by hand through a TestHost. Each test
 * starts local iterators that append to _steps, advances the host, and compares the list, so both
 * the order and the frame of each resume show up. xUnit builds a new instance of the class per
 * test, so _steps starts empty and Dispose ends the host after each one. CountdownOperation stands
 * in for an outside operation that the test finishes through Tick.
 */
using System.Collections;
using Engine.Core;
using Engine.Loop;
using Engine.Routines;
using Engine.Tests.Core;

namespace Engine.Tests.Routines;

/// <summary>
/// Test classes that share this collection name do not run in parallel with each other, which
/// matters because the tests touch static state such as Time and FrameLoop.
/// </summary>
[Collection("Engine")]
public sealed class RoutineTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly List<string> _steps = [];

    public void Dispose() => _t.Dispose();

    [Fact]
    public void First_step_runs_at_once_and_null_waits_one_frame()
    {
        Routine.Start(Steps());
        Assert.Equal(["0"], _steps);
        _t.Frame();
        Assert.Equal(["0", "1"], _steps);
        _t.Frame();
        Assert.Equal(["0", "1", "2"], _steps);

        IEnumerator Steps()
        {
            _steps.Add("0");
            yield return null;
            _steps.Add("1");
            yield return null;
            _steps.Add("2");
        }
    }

    [Fact]
    public void Realtime_wait_follows_the_clock_and_ignores_the_time_scale()
    {
        // With a zero scale, scaled time would stand still, so the wait can only end if it follows
        // real elapsed time.
        Time.TimeScale = 0;
        var r = Routine.Start(Wait());
        // 0.3 + 0.19 = 0.49 stays just under the 0.5 second wait; the last 0.02 brings it to 0.51
        // and ends it.
        _t.Frame(0.3);
        Assert.Empty(_steps);
        _t.Frame(0.19);
        Assert.Empty(_steps);
        _t.Frame(0.02);
        Assert.Equal(["after"], _steps);
        Assert.True(r.IsDone);

        IEnumerator Wait()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            _steps.Add("after");
        }
    }

    [Fact]
    public void Yielded_enumerator_runs_nested_and_resumes_the_parent_in_the_frame_it_finishes()
    {
        var op = new CountdownOperation(2);
        Routine.Start(Parent());
        Assert.Equal(["before"], _steps);

        op.Tick();
        // After one tick _left is 1, so MoveNext still answers true and the parent stays parked.
        // The second tick makes it 0, and the parent must resume in that same frame.
        _t.Frame();
        Assert.Equal(["before"], _steps);
        op.Tick();
        _t.Frame();
        Assert.Equal(["before", "after"], _steps);

        IEnumerator Parent()
        {
            _steps.Add("before");
            yield return op;
            _steps.Add("after");
        }
    }

    [Fact]
    public void Routines_die_with_their_behaviour_and_can_be_stopped()
    {
        var b = new SceneObject("owner").AddComponent<RecordingBehaviour>();
        b.StartRoutine(Forever("owned"));
        var free = Routine.Start(Forever("free"));
        _t.Frame();
        // Destroying the owner has to end the routine started through it; the free one has no
        // owner and is stopped through its handle.
        EngineObject.DestroyImmediate(b.SceneObject);
        free.Stop();
        _steps.Clear();

        _t.Frames(3);
        Assert.Empty(_steps);
        Assert.Equal(0, FrameLoop.RoutineCount);
    }

    [Fact]
    public void A_routine_waits_for_another_routine_and_for_a_task()
    {
        var tcs = new TaskCompletionSource();
        var inner = Routine.Start(Inner());
        Routine.Start(Outer());
        // Inner finishes within these frames, while Outer moves on to the unfinished task and
        // stays there until SetResult.
        _t.Frames(2);
        Assert.Equal(["inner done"], _steps);
        tcs.SetResult();
        _t.Frame();
        Assert.Equal(["inner done", "outer done"], _steps);

        IEnumerator Inner()
        {
            yield return null;
            _steps.Add("inner done");
        }

        IEnumerator Outer()
        {
            yield return inner;
            yield return tcs.Task;
            _steps.Add("outer done");
        }
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped()
    {
        var r = Routine.Start(Fails());
        _t.Frame();
        Assert.True(r.IsDone);
        Assert.Contains(_t.LogSink.MessagesAt(Engine.Logging.LogLevel.Error), m => m.Contains("routine broke"));

        static IEnumerator Fails()
        {
            // Yielding first makes the exception come out of a later frame instead of the Start
            // call.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    private IEnumerator Forever(string tag)
    {
        while (true)
        {
            _steps.Add(tag);
            yield return null;
        }
    }

    /// <summary>An operation as the asset system makes them: its enumerator answers true until it is done.</summary>
    private sealed class CountdownOperation(int ticks) : IEnumerator
    {
        private int _left = ticks;

        public object? Current => null;

        public void Tick() => _left--;

        /// <summary>
        /// Asking does not change the count, so the scheduler may poll as often as it likes; only
        /// Tick brings the end nearer.
        /// </summary>
        public bool MoveNext() => _left > 0;

        public void Reset()
        {
        }
    }
}
