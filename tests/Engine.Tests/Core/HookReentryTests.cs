/*
 * Checks that teardown and activation stay consistent when a hook changes the very object being
 * processed. Each test sets switches on a CountingBehaviour, triggers one operation from outside
 * and then counts the hooks written to the static Journal. The constructor empties that journal
 * before each test, and a test whose setup already fires hooks must clear it again before the step
 * it measures.
 */
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests.Core;

/// <summary>Hooks that destroy, deactivate or reparent the object whose hooks are running.</summary>
[Collection("Engine")]
public sealed class HookReentryTests : IDisposable
{
    private readonly TestHost _t = new();

    public HookReentryTests() => CountingBehaviour.Journal.Clear();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void A_hook_that_destroys_its_own_object_during_destruction_runs_once(string hook)
    {
        var o = new SceneObject("a");
        var first = o.AddComponent<CountingBehaviour>();
        var second = o.AddComponent<CountingBehaviour>();
        // Only the second behaviour re-enters, so the first shows whether a sibling's hooks get
        // repeated by the nested destruction.
        second.DestroyObjectIn = hook;

        EngineObject.DestroyImmediate(o);

        Assert.True(o.IsDestroyed && first.IsDestroyed && second.IsDestroyed);
        Assert.Equal(1, first.Count("disabled"));
        Assert.Equal(1, first.Count("destroyed"));
        Assert.Equal(1, second.Count("disabled"));
        Assert.Equal(1, second.Count("destroyed"));
        // Record throws when a hook keeps re-entering; the log is checked too, in case such an
        // exception was caught and logged instead of reaching the test.
        Assert.DoesNotContain(_t.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_behaviour_that_destroys_itself_when_disabled_runs_its_hooks_once()
    {
        var b = new SceneObject("a").AddComponent<CountingBehaviour>();
        // The destroy call made from OnDisabled arrives while the outer DestroyImmediate on the
        // same behaviour is still running.
        b.DestroySelfInDisabled = true;

        EngineObject.DestroyImmediate(b);

        Assert.Equal(1, b.Count("disabled"));
        Assert.Equal(1, b.Count("destroyed"));
    }

    [Fact]
    public void Destroying_the_object_from_a_hook_inside_a_frame_end_leaves_the_frame_sound()
    {
        var o = new SceneObject("a");
        o.AddComponent<CountingBehaviour>();
        o.AddComponent<CountingBehaviour>().DestroyObjectIn = "destroyed";
        var late = new SceneObject("b").AddComponent<CountingBehaviour>();
        _t.Frame();

        EngineObject.Destroy(o);
        // Both objects are waiting when the frame ends. The first one's OnDestroyed destroys it
        // again in the middle of that work, and the second must still get its turn.
        EngineObject.Destroy(late.SceneObject);
        _t.Frame();

        Assert.True(o.IsDestroyed);
        Assert.True(late.IsDestroyed);
        Assert.Equal(1, late.Count("destroyed"));
    }

    [Fact]
    public void An_enable_hook_that_deactivates_its_object_keeps_the_other_behaviours_balanced()
    {
        var o = new SceneObject("a");
        var first = o.AddComponent<CountingBehaviour>();
        var second = o.AddComponent<CountingBehaviour>();
        o.SetActive(false);
        // Set only after the object is inactive, so the switch first acts in the SetActive(true)
        // call below and not during setup.
        first.DeactivateInEnabled = true;
        CountingBehaviour.Journal.Clear();

        o.SetActive(true);

        Assert.False(o.ActiveInHierarchy);
        // The second behaviour never became enabled on an active object, so it gets no enable hook at all.
        Assert.Equal(0, second.Count("enabled"));
        Assert.Equal(second.Count("enabled"), second.Count("disabled"));
    }

    [Fact]
    public void A_child_that_leaves_its_parent_while_the_parent_is_deactivated_stays_active()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        var other = new SceneObject("d");
        child.Transform.SetParent(parent.Transform);
        // The second child shows that the walk over the parent's children still reaches it after
        // the first has removed itself from them.
        other.Transform.SetParent(parent.Transform);
        child.AddComponent<CountingBehaviour>().LeaveParentInDisabled = true;

        parent.SetActive(false);

        Assert.Null(child.Transform.Parent);
        Assert.True(child.ActiveInHierarchy);
        Assert.False(other.ActiveInHierarchy);
    }
}

/// <summary>
/// Journals its hooks and, when a switch is set, re-enters the engine from inside one of them.
/// </summary>
public sealed class CountingBehaviour : Behaviour
{
    /// <summary>
    /// Shared by the instances so that entries outlive the destroyed behaviours; this is also why
    /// tests must clear it.
    /// </summary>
    public static List<(CountingBehaviour Who, string Hook)> Journal { get; } = [];

    public string? DestroyObjectIn { get; set; }

    public bool DestroySelfInDisabled { get; set; }

    public bool DeactivateInEnabled { get; set; }

    public bool LeaveParentInDisabled { get; set; }

    /// <summary>
    /// Compares by reference, so the count of a destroyed behaviour does not depend on any equality
    /// its base type defines.
    /// </summary>
    public int Count(string hook) => Journal.Count(e => ReferenceEquals(e.Who, this) && e.Hook == hook);

    protected override void OnEnabled()
    {
        // Recorded before acting, here and in the other hooks, so a nested call finds the outer
        // one already counted.
        Record("enabled");
        if (DeactivateInEnabled)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDisabled()
    {
        Record("disabled");
        if (DestroySelfInDisabled)
        {
            DestroyImmediate(this);
        }

        if (LeaveParentInDisabled)
        {
            Transform.SetParent(null);
        }

        if (DestroyObjectIn == "disabled")
        {
            DestroyImmediate(SceneObject);
        }
    }

    protected override void OnDestroyed()
    {
        Record("destroyed");
        if (DestroyObjectIn == "destroyed")
        {
            DestroyImmediate(SceneObject);
        }
    }

    private void Record(string hook)
    {
        Journal.Add((this, hook));
        // A hook re-entered without end would overflow the stack and end the test run.
        if (Count(hook) > 5)
        {
            // The count includes the entry just added, so the sixth call of one hook on one
            // instance throws.
            throw new InvalidOperationException($"{hook} re-entered");
        }
    }
}
