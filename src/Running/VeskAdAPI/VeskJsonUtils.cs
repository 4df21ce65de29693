using Engine.Data;
using Engine.Logging;

/// <summary>
/// JSON over the engine's field-by-field utility, which writes records only at the top level: lists and
/// arrays travel wrapped in <see cref="Pack{T}"/>, and the wrapper is cut off or added as text.
/// </summary>
public class VeskJsonUtils
{
    // The wrapper's text around the list: {"data": ... }.
    private const string PackTemplate = "{\"data\":{data}}";
    private const int PackHeadLength = 8;

    [Serializable]
    public class Pack<T>
    {
        public T? data;
    }

    public static string ToJson<T>(T obj)
    {
        if (obj is null)
        {
            return "null";
        }

        if (!IsListType(typeof(T)))
        {
            return JsonUtility.ToJson(obj);
        }

        var s = JsonUtility.ToJson(new Pack<T> { data = obj });
        Log.Info("VeskJsonUtils json:" + s);
        return s.Substring(PackHeadLength, s.Length - PackHeadLength - 1);
    }

    public static T? FromJson<T>(string json)
    {
        if (json == "null" && !typeof(T).IsValueType)
        {
            return default;
        }

        if (!IsListType(typeof(T)))
        {
            return JsonUtility.FromJson<T>(json);
        }

        var packed = PackTemplate.Replace("{data}", json, StringComparison.Ordinal);
        Log.Info("HelioIAPLog" + packed);
        return JsonUtility.FromJson<Pack<T>>(packed).data;
    }

    private static bool IsListType(Type type) =>
        type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));
}
