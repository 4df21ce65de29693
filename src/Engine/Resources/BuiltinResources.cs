using Engine.Core;

namespace Engine.Resources;

/// <summary>The built-in resources folder of the current world: templates, sprites and data assets shipped with the program.</summary>
public static class BuiltinResources
{
    internal static readonly string DefaultRootPath = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static string RootPath
    {
        get => World.Current.ResourcesRoot;
        set => World.Current.ResourcesRoot = value;
    }
}
