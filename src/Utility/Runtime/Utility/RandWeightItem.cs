namespace KivUtility.Utility;

/// <summary>One choice of a weighted random pick: the caller's index and value, and its weight.</summary>
public record struct RandWeightItem(int Index, int Value, int Weight);
