using Engine.Core;
using Engine.Hosting;

namespace KivUtility.Singleton;

/// <summary>
/// One instance of a behaviour component <typeparamref name="T"/>: the first one created while there is none
/// claims it; destroying any component of the type forgets it. A derived class that overrides
/// <see cref="OnCreate"/> or <see cref="OnDestroyed"/> calls the base hook to keep the claim and the forgetting.
/// </summary>
public abstract class BaseMonoSingleton<T> : Behaviour, IDisposable where T : BaseMonoSingleton<T>
{
    protected static T? _ins;

    // A fresh engine world has none of the old world's components.
    static BaseMonoSingleton() => EngineServices.WorldReset += () => _ins = null;

    /// <summary>The instance, or null; never makes one.</summary>
    public static T? Ins => _ins;

    /// <summary>
    /// Makes the component of <paramref name="root"/> (or of the active object named after the type, found or
    /// made) the instance, adding the component when the object has none.
    /// </summary>
    public static T CreateMonoInstance(SceneObject? root = null)
    {
        if (root is null)
        {
            var name = typeof(T).Name;
            root = SceneObject.Find(name) ?? new SceneObject(name);
        }

        _ins = root.GetComponent<T>() ?? root.AddComponent<T>();
        return _ins;
    }

    /// <summary>Runs <see cref="OnDispose"/> only: the instance is neither forgotten nor destroyed.</summary>
    public void Dispose()
    {
        OnDispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Claims the instance when there is none (or it was destroyed).</summary>
    protected override void OnCreate()
    {
        if (_ins.IsMissing())
        {
            _ins = (T)this;
        }
    }

    /// <summary>Disposes and forgets the instance, whichever component of the type is destroyed.</summary>
    protected override void OnDestroyed()
    {
        OnDispose();
        _ins = null;
    }

    protected virtual void OnDispose()
    {
    }
}
