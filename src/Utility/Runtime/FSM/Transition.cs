namespace KivUtility.FSM;

/// <summary>A transition from one state to another, tested by its owner state while that state is active.</summary>
public abstract class Transition : ITransition
{
    protected IState? _from;
    protected IState _to;
    protected string _name;
    protected bool _isInit;

    protected Transition(string name, IState? from, IState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        _name = name;
        _from = from;
        _to = to;
    }

    public string Name => _name;

    public IState? FromState => _from;

    public IState ToState => _to;

    /// <summary>Runs <see cref="OnInit"/> the first time only.</summary>
    public void Init()
    {
        if (_isInit)
        {
            return;
        }

        OnInit();
        _isInit = true;
    }

    /// <summary>Whether the transition may fire; true unless replaced.</summary>
    public virtual bool OnCheck() => true;

    /// <summary>Whether the transition has completed and the switch may happen; true unless replaced.</summary>
    public virtual bool OnCompleteCallBack() => true;

    protected abstract void OnInit();
}
