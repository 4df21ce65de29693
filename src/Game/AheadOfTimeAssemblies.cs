using System.Reflection;

namespace Game;

/// <summary>
/// Loads the program's own libraries at start. On the device every ahead-of-time library is part of the
/// program image from the first frame; the code that arrives in the package registers metadata for them
/// and links against them, so they must be there before it comes.
/// </summary>
internal static class AheadOfTimeAssemblies
{
    public static readonly IReadOnlyList<string> Names = ["Engine", "Platform", "Script", "KivUtility", "VeskSDK", "Network", "VeskBridge", "JavaSide"];

    public static void LoadAll()
    {
        foreach (var name in Names)
        {
            Assembly.Load(new AssemblyName(name));
        }
    }
}
