using VeskFramework.Json;

namespace VeskFramework.Extensions;

public static class ObjectExtension
{
    /// <summary>
    /// The object's JSON members as a map: numbers, booleans, strings and null as such, nested objects
    /// and arrays as JSON trees. A new empty map for null.
    /// </summary>
    public static Dictionary<string, object?> ModelToDic<T>(this T? obj)
        where T : class =>
        obj is null ? [] : NetworkJson.Read<Dictionary<string, object?>>(NetworkJson.Write(obj)) ?? [];

    /// <summary>
    /// The object's JSON members as texts: a string gives its characters, a number or a boolean its JSON
    /// text, null a null entry. A nested object or array makes the reader fail. A new empty map for null.
    /// </summary>
    public static Dictionary<string, string?> ModelToStrDic<T>(this T? obj)
        where T : class =>
        obj is null ? [] : NetworkJson.Read<Dictionary<string, string?>>(NetworkJson.Write(obj)) ?? [];
}
