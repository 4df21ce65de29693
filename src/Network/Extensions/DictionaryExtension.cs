namespace VeskFramework.Extensions;

public static class DictionaryExtension
{
    /// <summary>
    /// Adds an absent key. A present key with a value is removed and added again with the new value (so
    /// an ordered map moves it to the end); a present key whose value is null keeps its null.
    /// </summary>
    public static void AddOrUpdate<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (!map.TryGetValue(key, out var current))
        {
            map.Add(key, value);
            return;
        }

        if (current is not null)
        {
            map.Remove(key);
            map.Add(key, value);
        }
    }

    /// <summary>The value, or the value type's default when the key is absent.</summary>
    public static TValue? Get<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        return dictionary.TryGetValue(key, out var value) ? value : default;
    }

    /// <summary>Removes a present key and returns its value; the default for an absent key.</summary>
    public static TValue? RemoveValueForKey<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        return dictionary.Remove(key, out var value) ? value : default;
    }
}
