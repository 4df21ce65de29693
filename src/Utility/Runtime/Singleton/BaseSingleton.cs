using System.Reflection;

namespace KivUtility.Singleton;

/// <summary>
/// One instance of a plain class <typeparamref name="T"/>. Constructing the class makes it the instance;
/// <see cref="CreateInstance"/> makes it at most once, also when called from several threads at once.
/// </summary>
public abstract class BaseSingleton<T> where T : BaseSingleton<T>, new()
{
    private static volatile T? _ins;
    private static readonly Lock _lock = new();

    protected BaseSingleton()
    {
        _ins = (T)this;
        try
        {
            OnInit();
        }
        catch
        {
            // An object whose initialisation failed must not stay behind as the instance.
            if (ReferenceEquals(_ins, this))
            {
                _ins = null;
            }

            throw;
        }
    }

    /// <summary>The instance, or null; never makes one.</summary>
    public static T? Ins => _ins;

    public static T CreateInstance()
    {
        if (_ins is null)
        {
            lock (_lock)
            {
                if (_ins is null)
                {
                    // Errors of the constructor and of OnInit reach the caller as they were thrown.
                    _ins = (T)Activator.CreateInstance(typeof(T), BindingFlags.Public | BindingFlags.Instance | BindingFlags.DoNotWrapExceptions, null, null, null)!;
                }
            }
        }

        return _ins;
    }

    /// <summary>Runs <see cref="OnDispose"/> and forgets the instance (also when called on another object of the class).</summary>
    public void Dispose()
    {
        OnDispose();
        _ins = null;
    }

    protected abstract void OnInit();

    protected abstract void OnDispose();
}
