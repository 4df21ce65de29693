namespace VeskFramework;

/// <summary>A lazily made process-wide instance of <typeparamref name="T"/>. Main thread only: no lock.</summary>
public class NetworkSingle<T>
    where T : class, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();
}
