namespace Engine.Core;

/// <summary>The table of the 32 layer names of the current world; layer 0 is "Default" and 5 is "UI".</summary>
public static class Layers
{
    public const int Count = 32;

    private static string[] Names => World.Current.LayerNames;

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(Names, name);

    public static void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        Names[layer] = name ?? "";
    }

    /// <summary>The names a fresh world starts with.</summary>
    internal static string[] DefaultNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[0] = "Default";
        names[5] = "UI";
        return names;
    }
}
