using Engine.Java;
using Engine.Logging;

namespace VeskSDK.Android;

/// <summary>
/// Reaches the SDK's Java entry classes. A class missing from the app is reported once per attempt as an
/// error line and answered with nothing, so the back-end behaves as without its Java object instead of
/// throwing into the gameplay code.
/// </summary>
internal static class JavaEntry
{
    /// <summary>A class handle, or null (with an error line) when the class does not exist.</summary>
    public static JavaClass? FindClass(string className)
    {
        try
        {
            return new JavaClass(className);
        }
        catch (JavaException e) when (e.JavaExceptionClass == JavaException.ClassNotFound)
        {
            Log.Error($"Java class {className} not found");
            return null;
        }
    }

    /// <summary>The answer of the class's static getInstance(), or null when the class is missing or answers null.</summary>
    public static JavaObject? GetInstance(string className) => FindClass(className)?.CallStatic<JavaObject?>("getInstance");
}
