namespace Engine.Core;

/// <summary>A part of a scene object. Behaviours add hooks; widgets add data for the renderer.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    private bool _destroying;

    /// <summary>The object the component belongs to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached");

    public Transform Transform => SceneObject.Transform;

    public new string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        if (this is Behaviour behaviour)
        {
            behaviour.ObjectActiveInHierarchy = owner.ActiveInHierarchy;
        }
    }

    internal override void DestroyNow()
    {
        // A destruction hook may destroy this component (or its object) again; the outer call finishes the job.
        if (IsDestroyed || _destroying)
        {
            return;
        }

        _destroying = true;

        if (_sceneObject is { IsStored: false } && this is Behaviour behaviour)
        {
            World.Current.Lifecycle.OnBehaviourDestroyed(behaviour);
        }

        IsDestroyed = true;
        OnComponentDestroyed();
        if (_sceneObject is { IsDestroyed: false } owner && this is not Engine.Core.Transform)
        {
            owner.RemoveComponent(this);
        }
    }

    /// <summary>Lets widgets release what they hold; behaviours use their own destruction hook.</summary>
    private protected virtual void OnComponentDestroyed()
    {
    }
}
