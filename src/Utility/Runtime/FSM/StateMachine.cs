namespace KivUtility.FSM;

/// <summary>
/// A state machine that is itself a state, so it can be nested in another. Entering it enters its current
/// state; exiting it exits that state; each update first tests its own transitions, then updates its
/// current state.
/// </summary>
public class StateMachine : BaseFsmState, IStateMachine
{
    protected IState? _curState;
    protected IState? _defaultState;
    protected Dictionary<string, IState> _states;

    public StateMachine(IContext? context, string name, IState? defaultState)
        : base(name)
    {
        Context = context;
        _states = [];
        AddState(defaultState, false);
        _curState = defaultState;
        _defaultState = defaultState;
    }

    public IState? CurState => _curState;

    public IContext? Context { get; protected set; }

    public IState? DefaultState => _defaultState;

    /// <summary>
    /// Registers a state under its name and attaches it (a name already registered keeps its state). With
    /// <paramref name="isDefault"/> the state becomes current and default, registered or not.
    /// </summary>
    public void AddState(IState? state, bool isDefault = false)
    {
        if (state is null)
        {
            return;
        }

        if (!_states.ContainsKey(state.Name))
        {
            _states.Add(state.Name, state);
            state.SetStateMachine(this);
        }

        if (isDefault)
        {
            _curState = state;
            _defaultState = state;
        }
    }

    /// <summary>Removes the state's name and repairs the current and default states; nothing is exited or entered.</summary>
    public void RemoveState(IState? state)
    {
        if (state is null)
        {
            return;
        }

        _states.Remove(state.Name);
        if (ReferenceEquals(_curState, _defaultState))
        {
            if (ReferenceEquals(state, _curState))
            {
                _curState = _defaultState = FirstState();
                return;
            }
        }
        else if (ReferenceEquals(state, _defaultState))
        {
            _defaultState = _curState;
            return;
        }
        else if (ReferenceEquals(state, _curState))
        {
            _curState = FirstState();
            return;
        }

        if (_defaultState is null && _curState is not null)
        {
            _defaultState = _curState;
        }
    }

    /// <summary>Makes the state current without exiting or entering anything; it need not be registered.</summary>
    public void SetCurState(IState? state)
    {
        if (state is not null)
        {
            _curState = state;
        }
    }

    /// <summary>The first state, in table order, whose tag equals <paramref name="tag"/> (null matches an unset tag).</summary>
    public IState? GetStateWithTag(string? tag)
    {
        foreach (var state in _states.Values)
        {
            if (string.Equals(state.Tag, tag, StringComparison.Ordinal))
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>The state registered under <paramref name="name"/>; an unknown name throws <see cref="KeyNotFoundException"/>.</summary>
    public IState GetStateWithName(string name) => _states[name];

    public IReadOnlyDictionary<string, IState> States => _states;

    /// <summary>Activates a top machine and enters its current state.</summary>
    public void StartMachine()
    {
        _isWork = true;
        _curState?.Enter(null);
    }

    /// <summary>Deactivates the machine without exiting its current state.</summary>
    public void StopMachine() => _isWork = false;

    /// <summary>Forgets every state; none is exited or detached.</summary>
    public void Clear()
    {
        _states.Clear();
        _curState = null;
        _defaultState = null;
    }

    protected override void OnInit()
    {
    }

    protected override void OnEnter(IState? prev) => _curState?.Enter(prev);

    protected override void OnUpdate(float deltaTime) => _curState?.Update(deltaTime);

    protected override void OnExit(IState? next) => _curState?.Exit(next);

    protected override void OnTransition(ITransition transition)
    {
    }

    private IState? FirstState()
    {
        foreach (var state in _states.Values)
        {
            return state;
        }

        return null;
    }
}
