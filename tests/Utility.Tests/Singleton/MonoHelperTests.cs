/*
 * Covers MonoHelper, a single hub component that runs registered callbacks at the update, fixed
 * update and late update stages and hosts coroutines for code that has no component.
 * CreateMonoHelper decides where the hub lives: an existing one below KivGameFramework, a new one
 * under it, or a root object of its own. Most tests get the hub through Hub(), register callbacks
 * that write into a log, advance the engine with Frame and compare the log. A fresh engine per
 * test keeps the static hub from leaking between them.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using KivUtility;
using KivUtility.Extension;

namespace Utility.Tests.Singleton;

[Collection("Engine")]
public sealed class MonoHelperTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly List<string> _log = [];

    public void Dispose() => _engine.Dispose();

    /// <summary>A gameplay behaviour whose per-frame hook writes into the log.</summary>
    public sealed class Gameplay : Behaviour
    {
        public List<string>? Log { get; set; }

        protected override void OnUpdate() => Log?.Add("behaviour.update");

    }

    /// <summary>
    /// Runs one frame before returning, so that frame never reaches callbacks a test adds
    /// afterwards.
    /// </summary>
    private MonoHelper Hub()
    {
        MonoHelper.CreateMonoHelper();
        _engine.Frame();
        return MonoHelper.Ins!;
    }

    [Fact]
    public void Without_KivGameFramework_the_hub_is_a_root_object_kept_across_scene_loads()
    {
        Assert.Null(MonoHelper.Ins);
        MonoHelper.CreateMonoHelper();
        var hub = MonoHelper.Ins!;
        MonoHelper.CreateMonoHelper();

        Assert.Same(hub, MonoHelper.Ins);
        Assert.Equal(MonoHelper.NAME, hub.SceneObject.Name);
        Assert.Null(hub.Transform.Parent);
        SceneManager.LoadEmptyScene("Next");
        Assert.False(hub.IsDestroyed);
    }

    [Fact]
    public void A_hub_below_KivGameFramework_is_taken_and_nothing_is_made()
    {
        var framework = new SceneObject("KivGameFramework");
        var services = new SceneObject("Services");
        services.Transform.SetParent(framework.Transform);
        // The hub sits on an object with another name, so it has to be found by its component; a
        // search by name would miss it and make a second one.
        var existing = services.AddComponent<MonoHelper>();

        MonoHelper.CreateMonoHelper();

        Assert.Same(existing, MonoHelper.Ins);
        Assert.Null(SceneObject.Find(MonoHelper.NAME));
    }

    [Fact]
    public void With_KivGameFramework_and_no_hub_the_hub_is_made_under_it_at_the_local_reset()
    {
        var framework = new SceneObject("KivGameFramework");
        // The parent stands away from the origin so that the local reset shows: a hub left at the
        // world origin would have the local position (-5, -6, -7).
        framework.Transform.Position = new Vector3(5, 6, 7);

        MonoHelper.CreateMonoHelper();

        var hub = MonoHelper.Ins!;
        Assert.Same(framework.Transform, hub.Transform.Parent);
        Assert.Equal(Vector3.Zero, hub.Transform.LocalPosition);
        // Unlike the hub on its own root object, this one is not moved to the kept scene.
        Assert.NotEqual(SceneManager.KeptSceneName, hub.SceneObject.Scene!.Name);
    }

    [Fact]
    public void A_destroyed_hub_is_replaced_and_its_callbacks_are_gone()
    {
        var old = Hub();
        old.AddUpdate(MonoUpdateType.UPDATE, () => _log.Add("old"));
        EngineObject.DestroyImmediate(old.SceneObject);
        Assert.Null(MonoHelper.Ins);
        // With the hub gone there is nothing to run the routine, so the call returns null.
        Assert.Null(MonoHelper.StartCo(Ticker()));

        var fresh = Hub();
        _engine.Frame();

        Assert.NotSame(old, fresh);
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData(MonoUpdateType.UPDATE)]
    [InlineData(MonoUpdateType.FIXEDUPDATE)]
    [InlineData(MonoUpdateType.LATEUPDATE)]
    public void Each_list_runs_once_per_tick_in_order_added_and_a_callback_is_registered_once(MonoUpdateType type)
    {
        var hub = Hub();
        Action a = () => _log.Add("a");
        hub.AddUpdate(type, a);
        hub.AddUpdate(type, () => _log.Add("b"));
        // Adding the same delegate again has no effect; otherwise each tick would log a, b, a.
        hub.AddUpdate(type, a);
        hub.AddUpdate(type, null);
        // This lambda is a new delegate equal to none in the list, so removing it changes nothing.
        hub.RemoveUpdate(type, () => _log.Add("never added"));

        // A frame of 0.02 brings one tick at each of the three stages, so the same expected log
        // fits all of them.
        _engine.Frame(0.02);
        _engine.Frame(0.02);
        hub.RemoveUpdate(type, a);
        _engine.Frame(0.02);

        Assert.Equal(["a", "b", "a", "b", "b"], _log);
    }

    [Fact]
    public void Lists_run_at_their_stages_the_late_list_after_every_per_frame_callback()
    {
        var hub = Hub();
        var gameplay = new SceneObject("gameplay").AddComponent<Gameplay>();
        gameplay.Log = _log;
        hub.AddUpdate(MonoUpdateType.LATEUPDATE, () => _log.Add("late"));
        hub.AddUpdate(MonoUpdateType.UPDATE, () => _log.Add("update"));
        hub.AddUpdate(MonoUpdateType.FIXEDUPDATE, () => _log.Add("fixed"));
        _engine.Frame();
        _log.Clear();

        // This frame is long enough for two fixed ticks and the next, at 0.001, brings none, while
        // update and late run once in both.
        _engine.Frame(0.045);
        _engine.Frame(0.001);

        Assert.Equal(
            ["fixed", "fixed", "update", "behaviour.update", "late", "update", "behaviour.update", "late"],
            _log);
    }

    [Fact]
    public void Changes_made_during_a_run_take_effect_at_the_next_run()
    {
        var hub = Hub();
        Action later = () => _log.Add("later");
        Action removed = () => _log.Add("removed");
        hub.AddUpdate(MonoUpdateType.UPDATE, () =>
        {
            _log.Add("first");
            // The removed callback still runs in this tick and the added one waits for the next.
            // In the second frame both calls repeat without effect, as one callback is gone and
            // the other already listed.
            hub.RemoveUpdate(MonoUpdateType.UPDATE, removed);
            hub.AddUpdate(MonoUpdateType.UPDATE, later);
        });
        hub.AddUpdate(MonoUpdateType.UPDATE, removed);

        _engine.Frame();
        _engine.Frame();

        Assert.Equal(["first", "removed", "first", "later"], _log);
    }

    [Fact]
    public void An_error_ends_the_list_s_run_for_the_tick_and_reaches_the_frame_loop()
    {
        var hub = Hub();
        hub.AddUpdate(MonoUpdateType.UPDATE, () => _log.Add("before"));
        // Skips "after" in this tick but leaves the late list alone. The callback stays
        // registered, so it fails and is logged again in the second frame.
        hub.AddUpdate(MonoUpdateType.UPDATE, () => throw new InvalidOperationException("callback broke"));
        hub.AddUpdate(MonoUpdateType.UPDATE, () => _log.Add("after"));
        hub.AddUpdate(MonoUpdateType.LATEUPDATE, () => _log.Add("late"));

        _engine.Frame();
        _engine.Frame();

        Assert.Equal(["before", "late", "before", "late"], _log);
        Assert.Equal(2, _engine.LogSink.MessagesAt(LogLevel.Error).Count(m => m.Contains("callback broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void Routines_start_and_stop_on_the_hub_and_do_nothing_without_it()
    {
        Assert.Null(MonoHelper.StartCo(Ticker()));
        MonoHelper.StopCo(null);

        Hub();
        var routine = MonoHelper.StartCo(Ticker())!;
        Assert.Null(MonoHelper.StartCo(null!));
        _engine.Frame();
        MonoHelper.StopCo(routine);
        _engine.Frame();

        // Starting the routine and the one frame before StopCo give two ticks between them; the
        // frame after it adds none.
        Assert.Equal(["tick", "tick"], _log);
        Assert.Same(MonoHelper.Ins, routine.Owner);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Never ends by itself, so only StopCo or the loss of the hub stops it. An iterator body runs
    /// only once it is advanced, so a routine refused by StartCo logs nothing.
    /// </summary>
    private IEnumerator Ticker()
    {
        while (true)
        {
            _log.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void The_hub_can_be_placed_with_the_helpers_and_keeps_running()
    {
        var hub = Hub();
        var holder = new SceneObject("holder");
        // Moving the hub under another object must not drop its place in the frame loop, so the
        // callback added afterwards still runs once.
        hub.SceneObject.ResetParent(holder);
        hub.AddUpdate(MonoUpdateType.UPDATE, () => _log.Add("u"));

        _engine.Frame();

        Assert.Equal(["u"], _log);
    }
}
