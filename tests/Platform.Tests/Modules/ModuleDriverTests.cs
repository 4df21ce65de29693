/*
 * Runs a routine on ModuleDriver without any behaviour object and checks when its steps happen.
 * The test clock is advanced by hand before each frame, so the half-second wait in Steps ends at a
 * known frame.
 */
using System.Collections;
using Engine.Routines;
using Platform.Modules;
using Platform.Tests.Support;

namespace Platform.Tests.Modules;

[Collection("Engine")]
public sealed class ModuleDriverTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_the_rest_in_frames_outside_any_behaviour()
    {
        ModuleDriver.Start();
        var steps = new List<string>();

        var routine = ModuleDriver.Run(Steps(steps));
        Assert.Equal(["step 0"], steps);
        // At 0.2 s the wait of 0.5 s is still open; the next advance brings the clock to 0.6 s,
        // and that frame runs the last step.
        _world.Clock.Advance(0.2);
        _world.Host.RunFrame();
        Assert.Equal(["step 0"], steps);
        _world.Clock.Advance(0.4);
        _world.Host.RunFrame();

        Assert.Equal(["step 0", "step 1"], steps);
        Assert.True(routine.IsDone);
        Assert.Equal(0, ModuleDriver.RunningCount);
    }

    [Fact]
    public void Stopped_routines_do_not_step_again_and_running_before_start_is_refused()
    {
        // The constructor does not start the driver, so this call meets it unstarted.
        Assert.Throws<InvalidOperationException>(() => ModuleDriver.Run(Steps([])));
        ModuleDriver.Start();
        var steps = new List<string>();
        ModuleDriver.Run(Steps(steps));

        ModuleDriver.StopAll();
        _world.Clock.Advance(1);
        _world.Host.RunFrame();

        // Step 0 ran inside Run, before StopAll; one second is past the wait, so a routine still
        // alive would have added step 1.
        Assert.Equal(["step 0"], steps);
    }

    private static IEnumerator Steps(List<string> steps)
    {
        steps.Add("step 0");
        yield return new WaitForSecondsRealtime(0.5f);
        steps.Add("step 1");
    }
}
