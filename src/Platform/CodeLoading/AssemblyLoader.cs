using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.Loader;

namespace Platform.CodeLoading;

/// <summary>Adds assemblies to the running program from bytes (for code that arrived in a package).</summary>
public static class AssemblyLoader
{
    private static readonly Lock _lock = new();
    private static readonly Dictionary<string, Assembly> _fromBytes = new(StringComparer.Ordinal);

    /// <summary>
    /// Loads the assembly into the default load context, so that type lookups over all loaded assemblies
    /// find its types. When an assembly of that name is already loaded, answers that one.
    /// </summary>
    /// <exception cref="BadImageFormatException">The bytes are not a .NET assembly.</exception>
    public static Assembly Load(byte[] image, byte[]? symbols = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        var name = AssemblyNameOf(image);
        lock (_lock)
        {
            if (_fromBytes.TryGetValue(name, out var known))
            {
                return known;
            }

            var existing = AppDomain.CurrentDomain.GetAssemblies()
                .FirstOrDefault(a => string.Equals(a.GetName().Name, name, StringComparison.Ordinal));
            if (existing is not null)
            {
                return existing;
            }

            using var imageStream = new MemoryStream(image, writable: false);
            using var symbolStream = symbols is null ? null : new MemoryStream(symbols, writable: false);
            var assembly = AssemblyLoadContext.Default.LoadFromStream(imageStream, symbolStream);
            _fromBytes[name] = assembly;
            return assembly;
        }
    }

    /// <summary>Whether the assembly was loaded from bytes by this loader.</summary>
    public static bool WasLoadedFromBytes(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (_lock)
        {
            return _fromBytes.ContainsValue(assembly);
        }
    }

    private static string AssemblyNameOf(byte[] image)
    {
        try
        {
            using var pe = new PEReader(ImmutableArray.Create(image));
            if (!pe.HasMetadata)
            {
                throw new BadImageFormatException("The bytes are not a .NET assembly: the image has no metadata.");
            }

            var reader = pe.GetMetadataReader();
            if (!reader.IsAssembly)
            {
                throw new BadImageFormatException("The bytes are a module without an assembly manifest.");
            }

            return reader.GetString(reader.GetAssemblyDefinition().Name);
        }
        catch (BadImageFormatException e) when (e.Message.Length == 0)
        {
            throw new BadImageFormatException("The bytes are not a .NET assembly.", e);
        }
    }
}
