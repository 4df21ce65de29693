/*
 * Drives the engine one frame at a time through a TestHost and checks the order in which
 * behaviours receive their hooks. RecordingBehaviour appends a line to a static journal for the
 * hooks it gets, and the tests compare that journal with the expected sequence. Where only steady
 * frames matter, a test runs a first frame to get creation and start out of the way, clears the
 * journal, then runs the frame it measures. ActionBehaviour, at the end, lets a test run its own
 * code in the middle of a frame.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Loop;

namespace Engine.Tests.Core;

[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost _t = new();

    /// <summary>
    /// The journal is static, so entries from an earlier test would still be in it without this
    /// clear.
    /// </summary>
    public LifecycleTests() => RecordingBehaviour.Journal.Clear();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Fixed steps depend on accumulated time rather than on frames, so tests that compare exact
    /// sequences over later frames drop them here.
    /// </summary>
    private static List<string> WithoutFixedSteps() => [.. RecordingBehaviour.Journal.Where(e => !e.EndsWith(".fixed", StringComparison.Ordinal))];

    [Fact]
    public void Creation_runs_inside_adding_the_component_and_start_before_the_first_update()
    {
        var o = new SceneObject("a");
        o.AddComponent<RecordingBehaviour>();
        // No frame has run yet, so the entry can only come from inside AddComponent.
        Assert.Equal(["a.create"], RecordingBehaviour.Journal);

        _t.Frame();
        Assert.Equal(["a.create", "a.start", "a.update", "a.late"], RecordingBehaviour.Journal);
    }

    [Fact]
    public void Update_of_every_behaviour_runs_before_any_late_update_within_a_frame()
    {
        new SceneObject("a").AddComponent<RecordingBehaviour>();
        new SceneObject("b").AddComponent<RecordingBehaviour>();
        _t.Frame();
        RecordingBehaviour.Journal.Clear();

        _t.Frame();
        Assert.Equal(["a.update", "b.update", "a.late", "b.late"], WithoutFixedSteps());
    }

    [Fact]
    public void Fixed_steps_follow_the_clock_not_the_frame_count()
    {
        Time.FixedDeltaTime = 0.02f;
        new SceneObject("a").AddComponent<RecordingBehaviour>();
        // This frame starts the behaviour and puts 0.001 s on the accumulator, too little for a
        // step of 0.02.
        _t.Frame(0.001);
        RecordingBehaviour.Journal.Clear();

        _t.Frame(0.05); // 0.051 s accumulated: two steps of 0.02
        Assert.Equal(2, RecordingBehaviour.Journal.Count(e => e == "a.fixed"));

        RecordingBehaviour.Journal.Clear();
        // The two steps used 0.04 of 0.051 and left 0.011; adding 0.005 gives 0.016, still below
        // 0.02.
        _t.Frame(0.005); // 0.016 left: no step
        Assert.DoesNotContain("a.fixed", RecordingBehaviour.Journal);
    }

    [Fact]
    public void Inactive_object_defers_creation_until_it_is_activated()
    {
        var parent = new SceneObject("p");
        // Only the parent is switched off. The child stays active itself, so the test shows that
        // an inactive ancestor is enough to hold back creation.
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<RecordingBehaviour>();
        _t.Frame();
        Assert.Empty(RecordingBehaviour.Journal);

        parent.SetActive(true);
        // Creation runs inside SetActive, before the next frame; start still waits for that frame.
        Assert.Equal(["c.create"], RecordingBehaviour.Journal);
        _t.Frame();
        Assert.Contains("c.start", RecordingBehaviour.Journal);
    }

    [Fact]
    public void Destroy_inside_a_frame_waits_for_the_frame_end_and_the_hook_runs_once()
    {
        var o = new SceneObject("a");
        var b = o.AddComponent<RecordingBehaviour>();
        _t.Frame();
        RecordingBehaviour.Journal.Clear();

        var killer = new SceneObject("killer").AddComponent<ActionBehaviour>();
        // The second Destroy hits an object already waiting for destruction, and the count below
        // shows that the hook still runs once.
        killer.Action = () =>
        {
            EngineObject.Destroy(o);
            EngineObject.Destroy(o);
        };
        _t.Frame();

        Assert.True(b.IsMissing());
        Assert.Equal(1, RecordingBehaviour.Journal.Count(e => e == "a.destroyed"));
        RecordingBehaviour.Journal.Clear();
        // A further frame shows that the destroyed behaviour gets no more hooks.
        _t.Frame();
        Assert.Empty(RecordingBehaviour.Journal);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_other_behaviours_still_run()
    {
        new SceneObject("a").AddComponent<RecordingBehaviour>();
        // The throwing object sits between the two recorders, so b's updates show that the loop
        // carries on past the exception. Two frames give two errors, which means a behaviour that
        // threw is still called in the next frame.
        new SceneObject("bad").AddComponent<ThrowingBehaviour>();
        new SceneObject("b").AddComponent<RecordingBehaviour>();
        _t.Frame();
        _t.Frame();

        Assert.Equal(2, RecordingBehaviour.Journal.Count(e => e == "b.update"));
        var errors = _t.LogSink.MessagesAt(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("boom in update", e));
        Assert.All(errors, e => Assert.Contains("\"bad\"", e));
    }

    [Fact]
    public void Quit_runs_the_quit_hooks_then_destroys_everything()
    {
        new SceneObject("a").AddComponent<RecordingBehaviour>();
        _t.Frame();
        RecordingBehaviour.Journal.Clear();

        _t.Host.Quit();
        // The repeated call must add nothing: the journal holds one quit and one destroyed entry.
        _t.Host.Quit();
        Assert.Equal(["a.quit", "a.destroyed"], RecordingBehaviour.Journal);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_frame_hooks_and_starts_when_enabled()
    {
        var b = new SceneObject("a").AddComponent<RecordingBehaviour>();
        // Creation has already run inside AddComponent, so disabling here holds back start and the
        // frame hooks but not create.
        b.Enabled = false;
        _t.Frames(2);
        Assert.Equal(["a.create"], RecordingBehaviour.Journal);

        b.Enabled = true;
        _t.Frame();
        Assert.Equal(["a.create", "a.start", "a.update", "a.late"], WithoutFixedSteps());
    }

    [Theory]
    [InlineData(LifecycleState.Attached)]
    [InlineData(LifecycleState.Created)]
    public void A_started_behaviour_cannot_be_moved_back_to_an_earlier_state(LifecycleState earlier)
    {
        var b = new SceneObject("a").AddComponent<RecordingBehaviour>();
        _t.Frame();
        Assert.Equal(LifecycleState.Started, b.State);

        // The setter must throw before it stores anything, which the last assertion checks by
        // reading the state again.
        var e = Assert.Throws<InvalidOperationException>(() => b.State = earlier);
        Assert.Contains("only moves forward", e.Message, StringComparison.Ordinal);
        Assert.Equal(LifecycleState.Started, b.State);
    }
}

public sealed class ActionBehaviour : Behaviour
{
    /// <summary>
    /// While this is null, updates do nothing. It can be set after AddComponent because it is first
    /// read in the next update.
    /// </summary>
    public Action? Action { get; set; }

    protected override void OnUpdate() => Action?.Invoke();
}
