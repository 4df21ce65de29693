/*
 * Runs a routine whose wait throws beside a healthy one and a recording behaviour for two frames.
 * The failure must end the broken routine and reach the log, while the other two carry on.
 */
using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Tests.Core;

namespace Engine.Tests.Routines;

[Collection("Engine")]
public sealed class RoutineFaultTests : IDisposable
{
    private readonly TestHost _t = new();

    /// <summary>
    /// The journal is static, so entries left by earlier tests would spoil the count.
    /// </summary>
    public RoutineFaultTests() => RecordingBehaviour.Journal.Clear();

    public void Dispose() => _t.Dispose();

    public static TheoryData<string> Faults => ["condition", "begin"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_wait_stops_only_its_routine_and_the_frame_goes_on(string fault)
    {
        new SceneObject("a").AddComponent<RecordingBehaviour>();
        var frames = 0;
        var check = 0;
        var broken = Routine.Start(Broken());
        var healthy = Routine.Start(Counter());

        _t.Frame();
        _t.Frame();

        Assert.True(broken.IsDone);
        // Start already runs a routine to its first yield, so two frames resume the counter twice.
        Assert.Equal(2, frames);
        Assert.Equal(2, RecordingBehaviour.Journal.Count(e => e == "a.late"));
        Assert.Contains(_t.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("wait broke"));
        Assert.False(healthy.IsDone);

        IEnumerator Broken()
        {
            yield return null;
            // Either the wait's Begin throws, or its condition does on the first check, as ++check
            // is then 1.
            yield return fault == "begin"
                ? new FailingBegin()
                : new WaitUntil(() => ++check > 0 ? throw new InvalidOperationException("wait broke") : false);
        }

        IEnumerator Counter()
        {
            while (true)
            {
                yield return null;
                frames++;
            }
        }
    }

    private sealed class FailingBegin : IYieldInstruction
    {
        /// <summary>
        /// Stays true, so a swallowed Begin failure would leave the routine waiting and IsDone
        /// false.
        /// </summary>
        public bool KeepWaiting => true;

        public void Begin() => throw new InvalidOperationException("wait broke");
    }
}
