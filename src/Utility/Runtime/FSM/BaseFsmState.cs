using Engine.Logging;

namespace KivUtility.FSM;

/// <summary>
/// A state with its outgoing transitions. Each update tests at most one transition: the one chosen at the
/// previous update; the next one in the list is chosen when it does not pass.
/// </summary>
public abstract class BaseFsmState : IState
{
    protected string? _tag;
    protected string _name;
    protected float _timer;
    protected bool _isWork;
    protected int _index;
    protected IStateMachine? _parent;
    protected List<ITransition> _transitions;
    protected ITransition? _workingTransition;
    protected IState? _preState;
    protected IState? _nextState;

    protected BaseFsmState(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _name = name;
        _transitions = [];
    }

    /// <summary>Time spent in the state since it was last entered, in the units of the updates' delta time.</summary>
    public float Timer => _timer;

    public string Name => _name;

    public string? Tag
    {
        get => _tag;
        set => _tag = value;
    }

    /// <summary>Activates the state; the working transition is kept from the last time.</summary>
    public void Enter(IState? prev)
    {
        _index = 0;
        _timer = 0;
        _nextState = null;
        _preState = prev;
        _isWork = true;
        OnEnter(prev);
    }

    public void Exit(IState? next)
    {
        _index = 0;
        _timer = 0;
        _preState = null;
        _nextState = next;
        _isWork = false;
        OnExit(next);
    }

    /// <summary>
    /// Tests the working transition: when it passes and completes the machine switches; when it passes but
    /// does not complete the state holds. Otherwise the next transition becomes the working one and
    /// <see cref="OnUpdate"/> runs.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (!_isWork)
        {
            return;
        }

        _timer += deltaTime;
        if (_transitions.Count > 0)
        {
            if (_workingTransition is not null && _workingTransition.OnCheck())
            {
                if (_workingTransition.OnCompleteCallBack())
                {
                    Transition(_workingTransition);
                }

                return;
            }

            _index++;
            if (_index >= _transitions.Count)
            {
                _index = 0;
            }

            _workingTransition = _transitions[_index];
        }

        OnUpdate(deltaTime);
    }

    public List<ITransition> Transitions => _transitions;

    /// <summary>Adds a transition once (its initialisation runs once); null is ignored.</summary>
    public void AddTransition(ITransition? transition)
    {
        if (transition is null || _transitions.Contains(transition))
        {
            return;
        }

        _transitions.Add(transition);
        transition.Init();
    }

    public IStateMachine? Parent => _parent;

    public void SetStateMachine(IStateMachine? stateMachine)
    {
        _parent = stateMachine;
        OnInit();
    }

    /// <summary>The state given to the last <see cref="Enter"/>.</summary>
    public IState? PreState => _preState;

    /// <summary>The state given to the last <see cref="Exit"/>.</summary>
    public IState? NextState => _nextState;

    protected abstract void OnInit();

    protected abstract void OnEnter(IState? prev);

    protected abstract void OnUpdate(float deltaTime);

    protected abstract void OnExit(IState? next);

    protected abstract void OnTransition(ITransition transition);

    /// <summary>Switches the machine this state belongs to along <paramref name="transition"/> and logs the switch.</summary>
    protected void Transition(ITransition transition)
    {
        var machine = _parent
            ?? throw new InvalidOperationException($"State {_name} belongs to no state machine and cannot take a transition");
        machine.CurState?.Exit(transition.ToState);
        machine.SetCurState(transition.ToState);
        machine.CurState?.Enter(transition.FromState);
        Log.Info("FSM:" + transition.FromState?.Name + " -> " + transition.ToState?.Name);
        OnTransition(transition);
    }
}
