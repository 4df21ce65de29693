using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A curve over time given by keys: between two keys the value follows a cubic Hermite segment built
/// from the keys' values and slopes; before the first key and after the last it holds the end value.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    // The stored data: scene files and copies carry the keys under the name "KeyList".
    [field: SerializeField]
    private List<CurveKey> KeyList { get; set; } = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<CurveKey> Keys => KeyList;

    public int Length => KeyList.Count;

    /// <summary>A flat curve from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new CurveKey(timeStart, value), new CurveKey(timeEnd, value));

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new CurveKey(timeStart, valueStart, slope, slope),
            new CurveKey(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Adds a key in time order (after keys at the same time) and returns its index.</summary>
    public int AddKey(CurveKey key)
    {
        var index = KeyList.Count;
        while (index > 0 && KeyList[index - 1].Time > key.Time)
        {
            index--;
        }

        KeyList.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    public void RemoveKey(int index) => KeyList.RemoveAt(index);

    public void ClearKeys() => KeyList.Clear();

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (KeyList.Count == 0)
        {
            return 0f;
        }

        if (time <= KeyList[0].Time)
        {
            return KeyList[0].Value;
        }

        var last = KeyList[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        var i = 1;
        while (KeyList[i].Time < time)
        {
            i++;
        }

        var a = KeyList[i - 1];
        var b = KeyList[i];
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2f * t3) - (3f * t2) + 1f;
        var h10 = t3 - (2f * t2) + t;
        var h01 = (-2f * t3) + (3f * t2);
        var h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * span * a.OutSlope) + (h01 * b.Value) + (h11 * span * b.InSlope);
    }
}
