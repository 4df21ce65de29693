/*
 * Works out by reflection which of four hooks a behaviour type overrides, as flags that combine:
 * OnUpdate plus OnLateUpdate gives 1 + 4 = 5. For caches the answer by type, so the lookup by name
 * runs on first use.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    ApplicationQuit = 8,
}

/// <summary>Which frame hooks a behaviour type overrides; read once per type.</summary>
internal static class HookMaskCache
{
    private static readonly ConcurrentDictionary<Type, HookMask> _masks = new();

    public static HookMask For(Type type) => _masks.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "OnUpdate"))
        {
            mask |= HookMask.Update;
        }

        if (Overrides(type, "OnFixedUpdate"))
        {
            mask |= HookMask.FixedUpdate;
        }

        if (Overrides(type, "OnLateUpdate"))
        {
            mask |= HookMask.LateUpdate;
        }

        if (Overrides(type, "OnApplicationQuit"))
        {
            mask |= HookMask.ApplicationQuit;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // The names are plain strings, so renaming a hook in Behaviour means changing them too.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate class counts; a method that merely hides the
        // hook with new does not, as its base definition lies elsewhere.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
            && method.DeclaringType != typeof(Behaviour);
    }
}
