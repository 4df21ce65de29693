using Engine.Scenes;
using Engine.Threading;

namespace Engine.Core;

/// <summary>A named object of the scene hierarchy: active flag, layer, one transform and its components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _destroying;

    /// <summary>Makes a new root object in the active scene.</summary>
    public SceneObject(string name = "SceneObject", bool ui = false)
        : this(name, ui, ActiveSceneForNewObject())
    {
    }

    /// <summary>Makes an object that lives in <paramref name="scene"/>, or a stored one (a template) when null.</summary>
    internal SceneObject(string name, bool ui, Scene? scene)
    {
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = scene;
        scene?.AddRoot(this);
    }

    private static Scene ActiveSceneForNewObject()
    {
        FrameThread.Check("new SceneObject");
        return World.Current.Scenes.ActiveScene;
    }

    /// <summary>Makes a stored object: part of a template, outside every scene, never updated.</summary>
    public static SceneObject CreateStored(string name, bool ui = false) => new(name, ui, null);

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The scene the object lives in; null for a stored object (a template).</summary>
    public Scene? Scene { get; internal set; }

    public bool IsStored => Scene is null;

    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active too.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        }

        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException("An object has exactly one transform", nameof(type));
        }

        if (!IsStored)
        {
            FrameThread.Check("SceneObject.AddComponent");
        }

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.Attach(this);
        _components.Add(component);
        if (!IsStored)
        {
            World.Current.Lifecycle.OnComponentAdded(component);
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class =>
        [.. _components.Where(c => !c.IsDestroyed).OfType<T>()];

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in GetComponentsInChildren<T>(includeInactive))
        {
            return c;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(Transform, result, includeInactive);
        return result;

        static void Collect(Transform t, List<T> into, bool includeInactive)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsStored)
            {
                return;
            }

            if (!includeInactive && o.IsStored && !o.ActiveSelf)
            {
                return;
            }

            into.AddRange(o.GetComponents<T>());
            foreach (var child in t.Children)
            {
                Collect(child, into, includeInactive);
            }
        }
    }

    /// <summary>Finds an active object by name (or by a slash path from a root) in every loaded scene.</summary>
    public static SceneObject? Find(string name) => World.Current.Scenes.FindActive(name);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Recomputes the cached hierarchy flag for this object and its descendants.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            foreach (var c in _components)
            {
                if (c is Behaviour b)
                {
                    b.ObjectActiveInHierarchy = now;
                }
            }

            if (!IsStored)
            {
                World.Current.Lifecycle.OnActiveChanged(this, now);
            }
        }

        if (Transform.Children.Count == 0)
        {
            return;
        }

        // Hooks run by the refresh may move or destroy children; a child that left meanwhile was refreshed
        // by its move.
        foreach (var child in Transform.Children.ToArray())
        {
            if (ReferenceEquals(child.Parent, Transform) && !child.SceneObject.IsDestroyed)
            {
                child.SceneObject.RefreshActiveInHierarchy();
            }
        }
    }

    internal override void DestroyNow()
    {
        // A destruction hook may destroy this object again; the outer call finishes the job.
        if (IsDestroyed || _destroying)
        {
            return;
        }

        _destroying = true;

        // Children first, so a parent's destruction hook still sees a consistent (empty) subtree. Hooks may
        // change both lists, so the walks go over copies.
        var children = Transform.Children.ToArray();
        for (var i = children.Length - 1; i >= 0; i--)
        {
            children[i].SceneObject.DestroyNow();
        }

        var components = _components.ToArray();
        for (var i = components.Length - 1; i >= 0; i--)
        {
            components[i].DestroyNow();
        }

        IsDestroyed = true;
        Transform.DetachFromParent();
        Scene?.RemoveRoot(this);
        Scene = null;
    }
}
