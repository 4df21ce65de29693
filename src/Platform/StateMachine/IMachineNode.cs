namespace Platform.StateMachine;

/// <summary>A node of a <see cref="NodeMachine"/>; the machine knows it by its class's full name.</summary>
public interface IMachineNode
{
    /// <summary>Called once, when the node is added to <paramref name="machine"/>.</summary>
    void Init(NodeMachine machine);

    /// <summary>Called when the node becomes current.</summary>
    void Enter();

    /// <summary>Called by <see cref="NodeMachine.Tick"/> while the node is current.</summary>
    void Tick();

    /// <summary>Called when the node stops being current.</summary>
    void Leave();
}
