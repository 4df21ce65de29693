namespace Engine.Resources;

/// <summary>The built-in resources folder: templates, sprites and data assets shipped with the program.</summary>
public static class BuiltinResources
{
    public static string RootPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");
}
