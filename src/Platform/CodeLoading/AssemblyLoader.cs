using System.Reflection;

namespace Platform.CodeLoading;

/// <summary>Adds assemblies to the running program from bytes (for code that arrived in a package).</summary>
public static class AssemblyLoader
{
    /// <summary>
    /// Loads the assembly into the default load context, so that type lookups over all loaded assemblies
    /// find its types. When an assembly of that name is already loaded, answers that one.
    /// </summary>
    public static Assembly Load(byte[] image, byte[]? symbols = null) => throw new NotImplementedException();

    /// <summary>Whether the assembly was loaded from bytes by this loader.</summary>
    public static bool WasLoadedFromBytes(Assembly assembly) => throw new NotImplementedException();
}
