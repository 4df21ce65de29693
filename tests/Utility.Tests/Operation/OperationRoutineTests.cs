/*
 * Checks that a routine yielding an operation resumes in the same frame in which the scheduler
 * finishes it. Each pass steps the scheduler first and the engine second, so an operation
 * finishing at update 3 resumes the routine in pass 3.
 */
using System.Collections;
using Engine.Routines;
using KivUtility.Operation;

namespace Utility.Tests.Operation;

[Collection("Engine")]
public sealed class OperationRoutineTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_routine_that_yields_an_operation_waits_until_the_operation_is_done()
    {
        var log = new List<string>();
        var system = new OperationSystem();
        system.Initialize();
        var op = new ProbeOperation("op", log) { FinishAtUpdate = 3 };
        system.StartOperation(op);
        var resumedAtFrame = -1;
        var frame = 0;

        // The callback reads the captured loop variable when it runs; -1 would mean it never did.
        Routine.Start(Wait(op, () => resumedAtFrame = frame));
        for (frame = 1; frame <= 6; frame++)
        {
            system.Update();
            _engine.Frame();
        }

        Assert.True(op.IsDone);
        Assert.Equal(3, resumedAtFrame);
    }

    private static IEnumerator Wait(AsyncOperationBase op, Action resumed)
    {
        yield return op;
        resumed();
    }
}
