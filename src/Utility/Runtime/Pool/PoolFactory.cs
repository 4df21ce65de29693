using System.Reflection;

namespace KivUtility.Pool;

internal static class PoolFactory
{
    /// <summary>
    /// Runs the pool type's public constructor (string poolName, string itemName). An exception thrown by the
    /// constructor reaches the caller as it was thrown, not wrapped.
    /// </summary>
    public static P Create<P>(string poolName, string itemName) where P : class =>
        (P)Activator.CreateInstance(
            typeof(P),
            BindingFlags.Public | BindingFlags.Instance | BindingFlags.DoNotWrapExceptions,
            binder: null,
            args: [poolName, itemName],
            culture: null)!;
}
