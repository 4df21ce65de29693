namespace KivUtility.Utility;

public static class ForTool
{
    /// <summary>
    /// Walks the values of an enumeration in the order the runtime lists them and calls
    /// <paramref name="callback"/> once per value with that value's type descriptor (the enumeration type);
    /// a null callback walks without calling. A type that is not an enumeration is refused.
    /// </summary>
    public static void EnumForeach(Type type, Action<Type>? callback)
    {
        ArgumentNullException.ThrowIfNull(type);
        var count = Enum.GetValuesAsUnderlyingType(type).Length;
        for (var i = 0; i < count; i++)
        {
            callback?.Invoke(type);
        }
    }
}
