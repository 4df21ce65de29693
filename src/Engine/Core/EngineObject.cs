namespace Engine.Core;

/// <summary>Base of scene objects and components: a name and a destroyed state.</summary>
public abstract class EngineObject
{
    private string _name = "";

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object was destroyed; a destroyed object is "missing", like null.</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>
    /// For behaviours: whether the per-frame walk calls their hooks (started, enabled, on an active object).
    /// It sits here, at the front of the object beside the destroyed flag, so that the walk over many
    /// behaviours reads about one cache line per behaviour. <see cref="Behaviour"/> keeps it current.
    /// </summary>
    internal bool RunsFrameHooks { get; private protected set; }

    /// <summary>Destroys the object at the end of the current frame (at once outside a frame).</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        World.Current.ScheduleDestroy(target);
    }

    /// <summary>Destroys the object now, running its destruction hooks before returning.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        target.DestroyNow();
    }

    /// <summary>Keeps the object's root across single-mode scene loads.</summary>
    public static void KeepAcrossSceneLoads(EngineObject? target)
    {
        var sceneObject = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        if (sceneObject is null || sceneObject.IsDestroyed)
        {
            return;
        }

        World.Current.Scenes.MoveToKept(sceneObject.Transform.Root.SceneObject);
    }

    /// <summary>Copies a live or stored object; see <see cref="Instantiation"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false)
        where T : EngineObject => Instantiation.Instantiate(original, parent, worldPositionStays);

    internal abstract void DestroyNow();

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Null or destroyed.</summary>
    public static bool IsMissing(this EngineObject? value) => value is null || value.IsDestroyed;

    /// <summary>Neither null nor destroyed.</summary>
    public static bool IsAlive(this EngineObject? value) => value is not null && !value.IsDestroyed;
}
