using KivUtility.FSM;

namespace Utility.Tests.FSM;

/// <summary>A state that writes its hooks into a shared record.</summary>
public class ProbeState(string name, Recorder log) : BaseFsmState(name)
{
    public Action? OnEnterAction { get; set; }

    public bool WorkingFlag => _isWork;

    protected override void OnInit() => log.Add($"{Name}.init");

    protected override void OnEnter(IState? prev)
    {
        log.Add($"{Name}.enter({prev?.Name})");
        OnEnterAction?.Invoke();
    }

    protected override void OnUpdate(float deltaTime) => log.Add($"{Name}.update");

    protected override void OnExit(IState? next) => log.Add($"{Name}.exit({next?.Name})");

    protected override void OnTransition(ITransition transition) => log.Add($"{Name}.transition({transition.Name})");
}

/// <summary>A transition whose check and completion answers the test sets.</summary>
public class ProbeTransition(string name, IState? from, IState to, Recorder log) : Transition(name, from, to)
{
    public bool Check { get; set; }

    public bool Complete { get; set; } = true;

    public override bool OnCheck()
    {
        log.Add($"{Name}.check");
        return Check;
    }

    public override bool OnCompleteCallBack()
    {
        log.Add($"{Name}.complete");
        return Complete;
    }

    protected override void OnInit() => log.Add($"{Name}.init");
}

/// <summary>A state machine that records its own hooks besides passing them on to its current state.</summary>
public class ProbeMachine(string name, IState? defaultState, Recorder log) : HFSM(null, name, defaultState)
{
    protected override void OnEnter(IState? prev)
    {
        log.Add($"{Name}.enter({prev?.Name})");
        base.OnEnter(prev);
    }

    protected override void OnExit(IState? next)
    {
        log.Add($"{Name}.exit({next?.Name})");
        base.OnExit(next);
    }

    protected override void OnTransition(ITransition transition) => log.Add($"{Name}.transition({transition.Name})");
}
