using Engine.Core;
using Engine.Logging;

namespace KivUtility.Utility;

/// <summary>Weighted random picks drawn from the engine's random source.</summary>
public static class RandomUtils
{
    private const string EmptyListMessage = "传入列表参数为空！";

    /// <summary>
    /// Draws r from 0 to <paramref name="allWeight"/> (exclusive) and returns the first item after whose
    /// weight r falls below 0; no value for an empty list, or when r lies beyond the sum of the weights.
    /// </summary>
    public static RandWeightItem? GetRandWeight(IReadOnlyList<RandWeightItem>? items, int allWeight)
    {
        if (items is null || items.Count == 0)
        {
            Log.Error(EmptyListMessage);
            return null;
        }

        var r = RandomSource.Range(0, allWeight);
        foreach (var item in items)
        {
            r -= item.Weight;
            if (r < 0)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>A pick where each item's chance is its weight over the sum of the weights.</summary>
    public static RandWeightItem? GetRandWeight(IReadOnlyList<RandWeightItem>? items)
    {
        if (items is null || items.Count == 0)
        {
            Log.Error(EmptyListMessage);
            return null;
        }

        var sum = 0;
        foreach (var item in items)
        {
            sum = checked(sum + item.Weight);
        }

        return GetRandWeight(items, sum);
    }
}
