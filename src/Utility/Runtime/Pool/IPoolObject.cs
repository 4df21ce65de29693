namespace KivUtility.Pool;

/// <summary>An item of a typed pool.</summary>
public interface IPoolObject
{
    /// <summary>Makes the item ready for use with the arguments of the request.</summary>
    void Refresh(object[]? args);

    /// <summary>The item goes idle.</summary>
    void Release();

    /// <summary>The item is dropped for good; whatever it holds (for a component, its scene object) is freed here.</summary>
    void Destroy();
}
