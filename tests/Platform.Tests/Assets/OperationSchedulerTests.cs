/*
 * Schedules game operations on AssetSystem and checks, frame by frame, when their hooks run and
 * how they end. CountingOperation counts its hook calls and sets its own success from OnTick, so a
 * test can read exact numbers between two calls of RunFrame. Wait lets a routine yield on such an
 * operation, which shows the frame in which the routine goes on.
 */
using System.Collections;
using Engine.Routines;
using Platform.Assets;
using Platform.Assets.Operations;
using Platform.Tests.Support;

namespace Platform.Tests.Assets;

[Collection("Engine")]
public sealed class OperationSchedulerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_game_operation_begins_at_once_ticks_each_frame_and_resumes_its_routine_in_the_frame_it_succeeds()
    {
        var operation = new CountingOperation(succeedAfter: 3);
        AssetSystem.Schedule(operation);
        Assert.Equal((OperationStatus.Processing, 1, 0), (operation.Status, operation.Begins, operation.Ticks));

        // A tick count is never -1, so that value means the routine has not resumed; the third
        // frame must turn it into 3.
        var resumedAtTick = -1;
        Routine.Start(Wait(operation, () => resumedAtTick = operation.Ticks));
        var finished = 0;
        operation.Finished += _ => finished++;
        _world.Host.RunFrame();
        _world.Host.RunFrame();
        Assert.Equal(-1, resumedAtTick);
        _world.Host.RunFrame();

        Assert.Equal(OperationStatus.Succeeded, operation.Status);
        Assert.Equal(3, resumedAtTick);
        Assert.Equal(1, finished);
        // One more frame after success shows that a finished operation is no longer ticked: Ticks
        // stays at 3.
        _world.Host.RunFrame();
        Assert.Equal(3, operation.Ticks);

        // A handler added after completion runs at once.
        operation.Finished += _ => finished++;
        Assert.Equal(2, finished);
        Assert.Throws<InvalidOperationException>(() => AssetSystem.Schedule(operation));
    }

    [Fact]
    public void A_throwing_hook_fails_only_its_operation_and_shutdown_aborts_the_rest()
    {
        // Both operations need 100 ticks to succeed and get one frame, so their end can come only
        // from the throw or from the shutdown.
        var broken = new CountingOperation(succeedAfter: 100) { ThrowOnTick = true };
        var waiting = new CountingOperation(succeedAfter: 100);
        AssetSystem.Schedule(broken);
        AssetSystem.Schedule(waiting);

        _world.Host.RunFrame();
        Assert.Equal(OperationStatus.Failed, broken.Status);
        Assert.Equal("tick failed", broken.Error);
        Assert.Equal(1, waiting.Ticks);

        AssetSystem.Shutdown();
        Assert.Equal(1, waiting.Cancels);
        Assert.Equal(OperationStatus.Failed, waiting.Status);
        Assert.True(waiting.WhenDone.IsCompleted);
    }

    private static IEnumerator Wait(ScheduledOperation operation, Action resumed)
    {
        yield return operation;
        resumed();
    }

    private sealed class CountingOperation(int succeedAfter) : ScheduledOperation
    {
        public int Begins { get; private set; }

        public int Ticks { get; private set; }

        public int Cancels { get; private set; }

        public bool ThrowOnTick { get; init; }

        protected override void OnBegin() => Begins++;

        protected override void OnTick()
        {
            // Counted before the throw, so a tick that fails is counted too.
            Ticks++;
            if (ThrowOnTick)
            {
                throw new InvalidOperationException("tick failed");
            }

            if (Ticks == succeedAfter)
            {
                Status = OperationStatus.Succeeded;
            }
        }

        protected override void OnCancel() => Cancels++;
    }
}
