using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Threading;
using Engine.UI;

namespace Engine.Loop;

/// <summary>
/// One frame of the engine, in this order: time, posted work and scheduled actions, start hooks,
/// UI input (clicks), fixed steps, per-frame hooks, routines, late hooks, deferred destruction.
/// </summary>
public static class FrameLoop
{
    private const int MaxFixedStepsPerFrame = 8;

    /// <summary>Actions for the frame thread, now or after a delay.</summary>
    public static FrameScheduler Scheduler => World.Current.Scheduler;

    /// <summary>Registers a platform system's work at a stage of every frame; dispose to remove it.</summary>
    public static IDisposable Register(FrameStage stage, Action callback) => World.Current.Callbacks.Add(stage, callback);

    /// <summary>Number of live routines, for diagnostics and tests.</summary>
    public static int RoutineCount => World.Current.Routines.Count;

    /// <summary>Steps one frame that starts at <paramref name="frameTime"/> on the clock, or at the clock's now when null.</summary>
    internal static void Step(IClock clock, MainThreadContext? context, double? frameTime = null)
    {
        var world = World.Current;
        var time = world.Time;
        var now = frameTime ?? clock.Now;
        var unscaled = Math.Max(0, now - time.LastNow);
        time.LastNow = now;

        Time.FrameCount++;
        Time.RealtimeSinceStartupAsDouble = now;
        Time.UnscaledDeltaTime = (float)unscaled;
        Time.DeltaTime = (float)(unscaled * Time.TimeScale);
        Time.TimeAsDouble += unscaled * Time.TimeScale;

        world.InFrame = true;
        try
        {
            context?.Drain(static e => Log.Exception(e, "Posted work failed"));
            world.Scheduler.RunDue(static e => Log.Exception(e, "Scheduled action failed"));
            world.Lifecycle.RunPendingStarts();
            DispatchInput(world);

            time.FixedAccumulator += Time.DeltaTime;
            var steps = 0;
            while (Time.FixedDeltaTime > 0 && time.FixedAccumulator >= Time.FixedDeltaTime && steps < MaxFixedStepsPerFrame)
            {
                time.FixedAccumulator -= Time.FixedDeltaTime;
                steps++;
                world.Lifecycle.RunFixedUpdate();
                world.Callbacks.Run(FrameStage.FixedUpdate);
            }

            if (steps == MaxFixedStepsPerFrame)
            {
                // A long stall would otherwise make the next frames catch up forever.
                time.FixedAccumulator = 0;
            }

            world.Lifecycle.RunUpdate();
            world.Callbacks.Run(FrameStage.Update);
            world.Routines.StepAll();
            world.Lifecycle.RunLateUpdate();
            world.Callbacks.Run(FrameStage.LateUpdate);
        }
        finally
        {
            world.InFrame = false;
            world.FlushDestroyed();
            world.Lifecycle.CompactLists();
        }
    }

    private static void DispatchInput(World world)
    {
        try
        {
            world.Pointer.Dispatch(UiScreen.Rect);
        }
        catch (Exception e)
        {
            Log.Exception(e, "UI input failed");
        }
    }

    internal static Routine StartRoutine(System.Collections.IEnumerator body) => World.Current.Routines.Start(body, null);
}
