namespace Engine.Core;

/// <summary>The table of the 32 layer names; layer 0 is "Default" and 5 is "UI".</summary>
public static class Layers
{
    public const int Count = 32;
    private static readonly string[] _names = new string[Count];

    static Layers() => Reset();

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] : "";

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(_names, name);

    public static void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        _names[layer] = name ?? "";
    }

    internal static void Reset()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[5] = "UI";
    }
}
