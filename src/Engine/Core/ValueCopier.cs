using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Serialization;

namespace Engine.Core;

/// <summary>
/// Deep-copies stored values for instantiation: references to engine objects inside the copied tree are
/// mapped to their copies and all others kept; arrays, lists and records become new instances.
/// A record class without a parameterless constructor is treated as immutable and shared.
/// </summary>
internal sealed class ValueCopier(IReadOnlyDictionary<EngineObject, EngineObject> map)
{
    private const int MaxDepth = 10;

    public object? Copy(object? value, int depth = 0)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var copy) ? copy : engineObject;
            case string:
                return value;
        }

        var type = value.GetType();
        if (StorableTypes.IsSimple(type) || StorableTypes.IsNumericsType(type))
        {
            return value;
        }

        if (depth >= MaxDepth)
        {
            throw new InvalidOperationException(
                $"Stored values nest more than {MaxDepth} levels deep at {type.Name}; a record probably refers to itself");
        }

        if (value is Array array)
        {
            var result = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                result.SetValue(Copy(array.GetValue(i), depth + 1), i);
            }

            return result;
        }

        if (StorableTypes.IsList(type))
        {
            var source = (IList)value;
            var result = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source)
            {
                result.Add(Copy(item, depth + 1));
            }

            return result;
        }

        return CopyRecord(value, type, depth);
    }

    private object CopyRecord(object value, Type type, int depth)
    {
        var members = StoredMembers.ForRecord(type);
        object target;
        if (type.IsValueType)
        {
            // A fresh box holding a bitwise copy; members that hold references are deep-copied below.
            target = RuntimeHelpers.GetObjectValue(value)!;
        }
        else
        {
            var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (constructor is null)
            {
                return value;
            }

            target = constructor.Invoke(null);
        }

        foreach (var member in members)
        {
            member.SetValue(target, Copy(member.GetValue(value), depth + 1));
        }

        return target;
    }
}
