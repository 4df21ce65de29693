/*
 * Checks which hooks run when scene objects are paused, activated, destroyed or created around a
 * frame. Each test builds objects carrying the small behaviours at the end of the class, advances
 * the world with Frame and compares the counts that Counter kept. Thrower, Destroyer and Spawner
 * disturb the walk from inside their own OnUpdate, so those tests depend on where each object
 * stands in the walk.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Tests.UI;

namespace Engine.Tests.Core;

/// <summary>Which behaviours the per-frame walk calls, as their state, enabled flag and objects change.</summary>
[Collection("Engine")]
public sealed class FrameWalkTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The names select the arms of the switch in the test. The last one falls to the default arm,
    /// so a name added here without an arm of its own would silently repeat that case.
    /// </summary>
    public static TheoryData<string> Pauses => ["disabled", "object inactive", "parent inactive", "moved under an inactive parent"];

    [Theory]
    [MemberData(nameof(Pauses))]
    public void A_paused_behaviour_gets_no_frame_hooks_until_resumed(string how)
    {
        var parent = new SceneObject("parent");
        var holder = new SceneObject("holder");
        var counter = holder.AddComponent<Counter>();
        _world.Frame();
        Assert.Equal((1, 1, 1), counter.Counts);

        // Pause runs its first action at once, so the behaviour is already paused when the switch
        // ends, and only the undo is kept for later.
        Action resume = how switch
        {
            "disabled" => Pause(() => counter.Enabled = false, () => counter.Enabled = true),
            "object inactive" => Pause(() => holder.SetActive(false), () => holder.SetActive(true)),
            "parent inactive" => Pause(
                () =>
                {
                    // Here the holder moves while the parent is still active, and the parent's
                    // deactivation pauses it. The default arm deactivates the parent first, so the
                    // move itself has to pause the holder.
                    holder.Transform.SetParent(parent.Transform);
                    parent.SetActive(false);
                },
                () => parent.SetActive(true)),
            _ => Pause(
                () =>
                {
                    parent.SetActive(false);
                    holder.Transform.SetParent(parent.Transform);
                },
                () => holder.Transform.SetParent(null)),
        };

        _world.Frame();
        Assert.Equal((1, 1, 1), counter.Counts);

        resume();
        _world.Frame();
        // Starts stays at 1 because resuming does not start a behaviour again; only the updates go
        // from 1 to 2.
        Assert.Equal((1, 2, 2), counter.Counts);
    }

    [Fact]
    public void A_behaviour_on_an_object_that_was_never_active_starts_when_activated()
    {
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var counter = holder.AddComponent<Counter>();
        _world.Frame();
        Assert.Equal((0, 0, 0), (counter.Starts, counter.Updates, counter.LateUpdates));

        holder.SetActive(true);
        _world.Frame();
        Assert.Equal((1, 1, 1), (counter.Starts, counter.Updates, counter.LateUpdates));
    }

    [Fact]
    public void A_destroyed_behaviour_is_not_called_again_even_later_in_the_same_walk()
    {
        var victim = new SceneObject("victim");
        var killer = new SceneObject("killer").AddComponent<Destroyer>();
        killer.Target = victim;
        var counter = victim.AddComponent<Counter>();
        // The victim was created before the killer, so it is moved behind it. If the walk reached
        // the victim first, it would update once more before being destroyed and the final count
        // would be 2.
        victim.Transform.SetAsLastSibling();
        _world.Frame();
        Assert.Equal(1, counter.Updates);

        // Armed only after a normal frame, so the count of 1 shows that the victim was being
        // called until then.
        killer.Now = true;
        _world.Frame();
        Assert.Equal(1, counter.Updates);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_walk_goes_on_with_the_next_behaviour()
    {
        var before = new SceneObject("before").AddComponent<Counter>();
        new SceneObject("thrower").AddComponent<Thrower>();
        var after = new SceneObject("after").AddComponent<Counter>();

        _world.Frame();
        // The second frame shows that a throwing behaviour stays in the walk: two frames give two
        // errors, and the neighbours reach two updates each.
        _world.Frame();

        Assert.Equal((2, 2), (before.Updates, after.Updates));
        var errors = _world.Logged.MessagesAt(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith($"Update of {typeof(Thrower).FullName} on \"thrower\"", e, StringComparison.Ordinal));
    }

    [Fact]
    public void A_behaviour_added_during_the_walk_starts_and_updates_from_the_next_frame()
    {
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        _world.Frame();
        var spawned = Assert.IsType<Counter>(spawner.Spawned);
        Assert.Equal((0, 0), (spawned.Starts, spawned.Updates));

        _world.Frame();
        Assert.Equal((1, 1), (spawned.Starts, spawned.Updates));
    }

    /// <summary>
    /// Applies the pause immediately and hands back the action that undoes it.
    /// </summary>
    private static Action Pause(Action pause, Action resume)
    {
        pause();
        return resume;
    }

    private sealed class Counter : Behaviour
    {
        public int Starts { get; private set; }

        public int Updates { get; private set; }

        public int LateUpdates { get; private set; }

        public (int Starts, int Updates, int LateUpdates) Counts => (Starts, Updates, LateUpdates);

        protected override void OnStart() => Starts++;

        protected override void OnUpdate() => Updates++;

        protected override void OnLateUpdate() => LateUpdates++;
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("broken update");
    }

    private sealed class Destroyer : Behaviour
    {
        public SceneObject? Target { get; set; }

        public bool Now { get; set; }

        protected override void OnUpdate()
        {
            if (Now && Target is not null)
            {
                DestroyImmediate(Target);
            }
        }
    }

    private sealed class Spawner : Behaviour
    {
        public Behaviour? Spawned { get; private set; }

        /// <summary>
        /// The assignment happens only while Spawned is null, so later frames add no further
        /// objects.
        /// </summary>
        protected override void OnUpdate() => Spawned ??= new SceneObject("spawned").AddComponent<Counter>();
    }
}
