/*
 * Checks StateMachine and the nested HFSM through a record of events. Probe states, transitions
 * and machines write their hooks into one Recorder, and a log sink adds the engine's "FSM:" lines,
 * so a single list shows the order across all of them. A test usually builds a machine, starts it,
 * runs one Update because the first one after entry tests no transition, clears the record, and
 * then compares what further updates add. The sink sits in the process-wide log and has to be
 * removed in Dispose, or it would go on receiving lines from later tests.
 */
using Engine.Logging;
using KivUtility.FSM;

namespace Utility.Tests.FSM;

[Collection("FSM")]
public sealed class StateMachineTests : IDisposable
{
    private readonly Recorder _log = new();
    /// <summary>
    /// Kept so that Dispose can remove the same instance that the constructor added.
    /// </summary>
    private readonly LogSink _sink;

    public StateMachineTests()
    {
        _sink = new LogSink(_log);
        Log.AddSink(_sink);
    }

    public void Dispose() => Log.RemoveSink(_sink);

    /// <summary>Puts the transition lines of the engine log into the test's record, in order with the hooks.</summary>
    private sealed class LogSink(Recorder log) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            // Other engine messages are left out, since the tests compare the record exactly.
            if (entry.Message.StartsWith("FSM:", StringComparison.Ordinal))
            {
                // Two log lines written at once by different threads are added one after the
                // other.
                lock (log)
                {
                    log.Add($"log[{entry.Level}] {entry.Message}");
                }
            }
        }
    }

    private ProbeState State(string name) => new(name, _log);

    [Fact]
    public void A_machine_that_was_not_started_ignores_Update()
    {
        var idle = State("Idle");
        var machine = new StateMachine(null, "m", idle);
        // Building the machine has already recorded "Idle.init", which is not part of what is
        // checked.
        _log.Clear();

        machine.Update(1f);

        Assert.Empty(_log.Events);
        // The timer stands still too, so the update did not reach the state at all.
        Assert.Equal(0f, idle.Timer);
    }

    [Fact]
    public void Transitions_are_tested_one_per_update_in_the_order_t2_t3_t1()
    {
        var idle = State("Idle");
        var target = State("Run");
        var machine = new StateMachine(null, "m", idle);
        foreach (var name in new[] { "t1", "t2", "t3" })
        {
            idle.AddTransition(new ProbeTransition(name, idle, target, _log));
        }

        machine.StartMachine();
        _log.Clear();
        for (var i = 0; i < 5; i++)
        {
            machine.Update(0.5f);
        }

        // The first update tests nothing. Each later one tests a single transition and, when it
        // fails, updates the state. The round starts at the second transition and wraps: t2, t3,
        // t1, t2.
        Assert.Equal(
            ["Idle.update", "t2.check", "Idle.update", "t3.check", "Idle.update", "t1.check", "Idle.update", "t2.check", "Idle.update"],
            _log.Events);
        // Five updates of 0.5; the timer also counts those in which a transition was tested.
        Assert.Equal(2.5f, idle.Timer);
    }

    [Fact]
    public void A_transition_that_passes_but_does_not_complete_holds_the_state_while_its_timer_grows()
    {
        var idle = State("Idle");
        var run = State("Run");
        var machine = new StateMachine(null, "m", idle);
        // Check lets the transition pass, but Complete keeps it from finishing, so the machine has
        // to ask again on each update.
        var go = new ProbeTransition("go", idle, run, _log) { Check = true, Complete = false };
        idle.AddTransition(go);
        machine.StartMachine();
        machine.Update(1f);
        _log.Clear();

        machine.Update(1f);
        machine.Update(1f);
        // No "Idle.update" appears: while a passed transition waits for completion, the state's
        // own update is skipped.
        Assert.Equal(["go.check", "go.complete", "go.check", "go.complete"], _log.Events);
        // One second from the update before the record was cleared and two from the held ones.
        Assert.Equal(3f, idle.Timer);
        Assert.Same(idle, machine.CurState);

        go.Complete = true;
        machine.Update(1f);
        // Run was not given to AddState; the transition alone makes it the current state.
        Assert.Same(run, machine.CurState);
    }

    [Fact]
    public void A_fired_transition_exits_then_enters_then_logs_then_tells_its_owner()
    {
        var idle = State("Idle");
        var run = State("Run");
        var machine = new StateMachine(null, "m", idle);
        var go = new ProbeTransition("go", idle, run, _log) { Check = true };
        idle.AddTransition(go);
        machine.AddState(run);
        machine.StartMachine();
        machine.Update(0.25f);
        _log.Clear();

        machine.Update(0.25f);

        // The log line comes after both states have run their hooks, and the state that owns the
        // transition hears of it last.
        Assert.Equal(["go.check", "go.complete", "Idle.exit(Run)", "Run.enter(Idle)", "log[Info] FSM:Idle -> Run", "Idle.transition(go)"], _log.Events);
        // The 0.25 of the update that switched is not passed on to the new state.
        Assert.Equal(0f, run.Timer);
        Assert.Same(idle, run.PreState);
        Assert.Same(run, idle.NextState);
        Assert.False(idle.WorkingFlag);
    }

    [Fact]
    public void Enter_is_given_the_transition_s_from_state_not_the_state_that_was_exited()
    {
        var idle = State("Idle");
        var run = State("Run");
        var declared = State("Declared");
        var machine = new StateMachine(null, "m", idle);
        // Owned by Idle but declared as coming from another state, which sets the exited state and
        // the From state apart.
        idle.AddTransition(new ProbeTransition("go", declared, run, _log) { Check = true });
        machine.StartMachine();
        machine.Update(0);
        _log.Clear();

        machine.Update(0);

        Assert.Contains("Idle.exit(Run)", _log.Events);
        // Exit runs on the state that was really current, while Enter and the log line use the
        // transition's From.
        Assert.Contains("Run.enter(Declared)", _log.Events);
        Assert.Contains("log[Info] FSM:Declared -> Run", _log.Events);
    }

    [Fact]
    public void A_state_entered_again_first_tests_the_transition_it_left_through()
    {
        var idle = State("Idle");
        var run = State("Run");
        var machine = new StateMachine(null, "m", idle);
        var t1 = new ProbeTransition("t1", idle, run, _log);
        var t2 = new ProbeTransition("t2", idle, run, _log) { Check = true };
        var t3 = new ProbeTransition("t3", idle, run, _log);
        idle.AddTransition(t1);
        idle.AddTransition(t2);
        idle.AddTransition(t3);
        var back = new ProbeTransition("back", run, idle, _log) { Check = true };
        run.AddTransition(back);
        machine.AddState(run);
        machine.StartMachine();
        // The four updates in turn: Idle updates, t2 fires, Run updates, back fires.
        machine.Update(0);
        machine.Update(0);
        machine.Update(0);
        machine.Update(0);
        Assert.Same(idle, machine.CurState);
        // Switched off so that Idle stays current and the order of its tests can be seen.
        t2.Check = false;
        _log.Clear();

        machine.Update(0);
        machine.Update(0);

        // Unlike after a first entry, the first update already tests a transition, the t2 it left
        // through. The second update tests t2 again, not t3.
        Assert.Equal(["t2.check", "Idle.update", "t2.check", "Idle.update"], _log.Events);
    }

    [Fact]
    public void A_transition_is_added_once_and_initialised_once_even_when_two_states_share_it()
    {
        var idle = State("Idle");
        var walk = State("Walk");
        var run = State("Run");
        var go = new ProbeTransition("go", idle, run, _log);

        idle.AddTransition(go);
        idle.AddTransition(go);
        // The second state gets the transition in its own list, but the transition's init hook
        // does not run again.
        walk.AddTransition(go);
        idle.AddTransition(null);

        Assert.Single(idle.Transitions);
        Assert.Single(walk.Transitions);
        // No state's init appears, because none of them has joined a machine.
        Assert.Equal(["go.init"], _log.Events);
    }

    [Fact]
    public void AddState_attaches_a_name_once_but_makes_a_duplicate_default_when_asked()
    {
        var idle = State("Idle");
        var machine = new StateMachine(null, "m", idle);
        // Another object with a name already taken, which separates being attached from being made
        // current.
        var impostor = State("Idle");

        machine.AddState(impostor, isDefault: true);
        // A null state is ignored, even when asked for as the default.
        machine.AddState(null, isDefault: true);

        Assert.Equal(["Idle.init"], _log.Events);
        // The name still leads to the first state. The second one is current and default without
        // being attached: it has no parent and its init hook did not run.
        Assert.Same(idle, machine.GetStateWithName("Idle"));
        Assert.Same(impostor, machine.CurState);
        Assert.Same(impostor, machine.DefaultState);
        Assert.Null(impostor.Parent);
        Assert.Same(machine, idle.Parent);
    }

    [Fact]
    public void The_default_state_joins_the_machine_before_the_machine_has_a_current_state()
    {
        IStateMachine? machine = null;
        var seen = "unset";
        // The variable is assigned only after the constructor returns, so "constructing" proves
        // that the init hook ran inside it.
        var idle = new InitProbe("Idle", () => seen = machine is null ? "constructing" : "late");
        machine = new StateMachine(null, "m", idle);

        Assert.Equal("constructing", seen);
        Assert.Same(idle, machine.CurState);
        Assert.Same(idle, machine.DefaultState);
    }

    private sealed class InitProbe(string name, Action onInit) : BaseFsmState(name)
    {
        protected override void OnInit() => onInit();

        protected override void OnEnter(IState? prev)
        {
        }

        protected override void OnUpdate(float deltaTime)
        {
        }

        protected override void OnExit(IState? next)
        {
        }

        protected override void OnTransition(ITransition transition)
        {
        }
    }

    /// <summary>
    /// Removing a state that is neither current nor default changes nothing. A removed default is
    /// replaced by the current state: C goes, A is current, A becomes default. A removed current
    /// state is replaced by the first one left, not by the default: A goes, C is default, B becomes
    /// current. If one state held both roles, the first one left takes both.
    /// </summary>
    [Theory]
    [InlineData("B", "A", "C", "A", "C")]
    [InlineData("C", "A", "C", "A", "A")]
    [InlineData("A", "A", "C", "B", "C")]
    [InlineData("C", "C", "C", "A", "A")]
    [InlineData("B", "C", "C", "C", "C")]
    public void RemoveState_repairs_the_current_and_default_state(string removed, string current, string @default, string expectedCurrent, string expectedDefault)
    {
        var states = new[] { "A", "B", "C" }.ToDictionary(n => n, n => (IState)State(n));
        var machine = new StateMachine(null, "m", null);
        foreach (var s in states.Values)
        {
            machine.AddState(s);
        }

        // The state is already attached, so this only gives it its role. Making a state the
        // default can also change the current one, so SetCurState has to come after.
        machine.AddState(states[@default], isDefault: true);
        machine.SetCurState(states[current]);
        _log.Clear();

        machine.RemoveState(states[removed]);

        Assert.Equal(expectedCurrent, machine.CurState?.Name);
        Assert.Equal(expectedDefault, machine.DefaultState?.Name);
        Assert.DoesNotContain(removed, machine.States.Keys);
        // Removing the current state does not run its exit hook.
        Assert.Empty(_log.Events);
        // The removed state keeps its reference to the machine.
        Assert.Same(machine, states[removed].Parent);
    }

    [Fact]
    public void Removing_the_only_state_that_is_current_and_default_leaves_both_null()
    {
        var idle = State("Idle");
        var machine = new StateMachine(null, "m", idle);

        machine.RemoveState(idle);
        machine.RemoveState(null);

        Assert.Null(machine.CurState);
        Assert.Null(machine.DefaultState);
        Assert.Empty(machine.States);
    }

    [Fact]
    public void Removing_a_state_when_there_is_no_default_makes_the_current_state_the_default()
    {
        var a = State("A");
        var b = State("B");
        // Built without a default, and neither AddState call below asks for one.
        var machine = new StateMachine(null, "m", null);
        machine.AddState(a);
        machine.AddState(b);
        machine.SetCurState(a);

        machine.RemoveState(b);

        // The removed state had no role, yet the removal filled the empty default from the current
        // state.
        Assert.Same(a, machine.DefaultState);
    }

    [Fact]
    public void Lookups_by_tag_and_by_name()
    {
        var a = State("A");
        var b = State("B");
        var c = State("C");
        a.Tag = "ground";
        c.Tag = "air";
        var machine = new StateMachine(null, "m", a);
        machine.AddState(b);
        machine.AddState(c);

        // A null tag finds the state that was given no tag.
        Assert.Same(b, machine.GetStateWithTag(null));
        Assert.Same(c, machine.GetStateWithTag("air"));
        Assert.Null(machine.GetStateWithTag("AIR"));
        Assert.Same(b, machine.GetStateWithName("B"));
        // An unknown name throws, whereas an unknown tag gives null; callers have to handle the
        // two differently.
        Assert.Throws<KeyNotFoundException>(() => machine.GetStateWithName("missing"));
    }

    [Fact]
    public void Start_enters_the_current_state_each_time_and_Stop_leaves_it_active()
    {
        var idle = State("Idle");
        var machine = new StateMachine(null, "m", idle);
        _log.Clear();

        machine.StartMachine();
        // A second start enters the state again without an exit in between.
        machine.StartMachine();
        machine.StopMachine();
        machine.Update(1);
        machine.StartMachine();

        // The update after the stop left no event. The brackets are empty because a start passes
        // no previous state.
        Assert.Equal(["Idle.enter()", "Idle.enter()", "Idle.enter()"], _log.Events);
        // Stopping does not exit the state, so its flag stays set.
        Assert.True(idle.WorkingFlag);
    }

    [Fact]
    public void SetCurState_and_Clear_change_the_current_state_without_hooks()
    {
        var idle = State("Idle");
        var outsider = State("Outsider");
        var machine = new StateMachine(null, "m", idle);
        _log.Clear();

        // Accepts a state that was never added, and does not add it to the machine's states.
        machine.SetCurState(outsider);
        machine.SetCurState(null);
        // Passing null did not clear the current state; Clear does that.
        Assert.Same(outsider, machine.CurState);
        Assert.DoesNotContain("Outsider", machine.States.Keys);

        machine.Clear();
        // With no current state left, starting and updating do nothing and do not throw.
        machine.StartMachine();
        machine.Update(1);

        Assert.Null(machine.CurState);
        Assert.Null(machine.DefaultState);
        Assert.Empty(machine.States);
        Assert.Empty(_log.Events);
    }

    [Fact]
    public void A_nested_machine_enters_its_last_current_state_and_its_inner_transitions_switch_it()
    {
        var walk = State("Walk");
        var swim = State("Swim");
        // Ground is a machine and at the same time a state of Top, so it has transitions of its
        // own besides those of its inner states.
        var ground = new ProbeMachine("Ground", walk, _log);
        ground.AddState(swim);
        var stand = State("Stand");
        var top = new ProbeMachine("Top", stand, _log);
        top.AddState(ground);
        var toSwim = new ProbeTransition("toSwim", walk, swim, _log) { Check = true };
        walk.AddTransition(toSwim);
        var toGround = new ProbeTransition("toGround", stand, ground, _log) { Check = true };
        stand.AddTransition(toGround);
        var toStand = new ProbeTransition("toStand", ground, stand, _log);
        ground.AddTransition(toStand);
        top.StartMachine();
        top.Update(0);
        _log.Clear();

        top.Update(0);
        // Entering Ground passes on to its current inner state, which is also told that Stand came
        // before, although Stand belongs to the outer machine.
        Assert.Equal(["toGround.check", "toGround.complete", "Stand.exit(Ground)", "Ground.enter(Stand)", "Walk.enter(Stand)", "log[Info] FSM:Stand -> Ground", "Stand.transition(toGround)"], _log.Events);
        _log.Clear();

        top.Update(0);
        top.Update(0);
        // In the second update Ground tests its own transition first; only when that fails does
        // the inner state get its turn. The switch from Walk to Swim stays inside Ground.
        Assert.Equal(["Walk.update", "toStand.check", "toSwim.check", "toSwim.complete", "Walk.exit(Swim)", "Swim.enter(Walk)", "log[Info] FSM:Walk -> Swim", "Walk.transition(toSwim)"], _log.Events);
        Assert.Same(swim, ground.CurState);
        Assert.Same(ground, top.CurState);
        _log.Clear();

        toStand.Check = true;
        top.Update(0);
        // Leaving runs from the outside in: Ground exits, then Swim, and both are given Stand as
        // the next state.
        Assert.Equal(["toStand.check", "toStand.complete", "Ground.exit(Stand)", "Swim.exit(Stand)", "Stand.enter(Ground)", "log[Info] FSM:Ground -> Stand", "Ground.transition(toStand)"], _log.Events);
        _log.Clear();

        // One update is enough, because Stand is entered for the second time and so tests its last
        // transition at once.
        top.Update(0);
        // Ground takes up where it left off, in Swim and not in its default state Walk.
        Assert.Equal(["toGround.check", "toGround.complete", "Stand.exit(Ground)", "Ground.enter(Stand)", "Swim.enter(Stand)", "log[Info] FSM:Stand -> Ground", "Stand.transition(toGround)"], _log.Events);
    }

    [Fact]
    public void Errors_of_the_derived_hooks_reach_the_caller_unchanged()
    {
        var failure = new InvalidOperationException("enter failed");
        var idle = State("Idle");
        idle.OnEnterAction = () => throw failure;
        var machine = new StateMachine(null, "m", idle);

        // The same instance must arrive, so the machine may not wrap an exception thrown in a
        // hook.
        Assert.Same(failure, Assert.Throws<InvalidOperationException>(machine.StartMachine));
    }

    [Fact]
    public void A_state_outside_any_machine_that_takes_a_transition_gets_a_clear_error()
    {
        var loose = State("Loose");
        loose.AddTransition(new ProbeTransition("go", loose, State("Run"), _log) { Check = true });
        // Entered by hand, since no machine is there to start it.
        loose.Enter(null);
        // Passes without an error, as the first update after entry tests no transition.
        loose.Update(0);

        // Now the transition passes and completes, and the state needs a machine to carry out the
        // switch.
        var error = Assert.Throws<InvalidOperationException>(() => loose.Update(0));
        // The message has to name the state, so that the caller can tell which one was left
        // outside.
        Assert.Contains("Loose", error.Message, StringComparison.Ordinal);
    }
}
