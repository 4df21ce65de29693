using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Platform.CodeLoading;

/// <summary>
/// Registers the metadata image of an ahead-of-time assembly of this process. The image is checked: it must
/// be a valid .NET metadata image of an assembly that is loaded here and was not itself loaded from bytes.
/// </summary>
public static class MetadataLoader
{
    private static readonly Lock _lock = new();
    private static readonly HashSet<string> _loaded = new(StringComparer.Ordinal);

    /// <summary>A fresh engine world starts like a fresh process: no metadata is registered yet.</summary>
    internal static void Reset()
    {
        lock (_lock)
        {
            _loaded.Clear();
        }
    }

    /// <summary>The simple names of the assemblies whose metadata was registered.</summary>
    public static IReadOnlyCollection<string> LoadedAssemblies
    {
        get
        {
            lock (_lock)
            {
                return [.. _loaded];
            }
        }
    }

    /// <summary>Checks and registers <paramref name="image"/>; answers why it was refused otherwise.</summary>
    public static MetadataLoadCode Load(byte[] image, MetadataImageMode mode) => Load(image, null, mode);

    /// <summary>As <see cref="Load(byte[], MetadataImageMode)"/>, with the image's portable debug symbols.</summary>
    public static MetadataLoadCode Load(byte[] image, byte[]? symbols, MetadataImageMode mode)
    {
        if (mode is not (MetadataImageMode.Identical or MetadataImageMode.Superset))
        {
            return MetadataLoadCode.INVALID_HOMOLOGOUS_MODE;
        }

        if (image is not { Length: > 0 })
        {
            return MetadataLoadCode.BAD_IMAGE;
        }

        ImageFacts facts;
        try
        {
            using var pe = new PEReader(ImmutableArray.Create(image));
            if (!pe.HasMetadata)
            {
                return MetadataLoadCode.BAD_IMAGE;
            }

            var reader = pe.GetMetadataReader();
            if (!reader.IsAssembly)
            {
                // A module without an assembly manifest: nothing this loader can attach it to.
                return MetadataLoadCode.NOT_IMPLEMENT;
            }

            facts = ImageFacts.Read(pe, reader);
        }
        catch (BadImageFormatException)
        {
            return MetadataLoadCode.BAD_IMAGE;
        }

        if (symbols is not null && !SymbolsMatch(symbols, facts.SymbolsId))
        {
            return MetadataLoadCode.PDB_BAD_FILE;
        }

        var assembly = AppDomain.CurrentDomain.GetAssemblies()
            .FirstOrDefault(a => !a.IsDynamic && string.Equals(a.GetName().Name, facts.Name, StringComparison.Ordinal));
        if (assembly is null)
        {
            return MetadataLoadCode.AOT_ASSEMBLY_NOT_FIND;
        }

        if (AssemblyLoader.WasLoadedFromBytes(assembly) || string.IsNullOrEmpty(assembly.Location))
        {
            return MetadataLoadCode.HOMOLOGOUS_ONLY_SUPPORT_AOT_ASSEMBLY;
        }

        if (!Matches(assembly, facts, mode))
        {
            return MetadataLoadCode.BAD_IMAGE;
        }

        lock (_lock)
        {
            return _loaded.Add(facts.Name) ? MetadataLoadCode.OK : MetadataLoadCode.HOMOLOGOUS_ASSEMBLY_HAS_LOADED;
        }
    }

    /// <summary>Reads the facts of this library's own file once, as a check does; registers nothing.</summary>
    internal static void WarmUp()
    {
        var location = typeof(MetadataLoader).Assembly.Location;
        if (location.Length == 0)
        {
            return;
        }

        using var stream = File.OpenRead(location);
        using var pe = new PEReader(stream);
        _ = ImageFacts.Read(pe, pe.GetMetadataReader());
    }

    private static bool Matches(Assembly assembly, ImageFacts image, MetadataImageMode mode)
    {
        if (mode == MetadataImageMode.Identical)
        {
            return assembly.ManifestModule.ModuleVersionId == image.ModuleVersionId;
        }

        // Superset: every type the compiled assembly's source declares must be described by the image.
        ImageFacts compiled;
        try
        {
            using var stream = File.OpenRead(assembly.Location);
            using var pe = new PEReader(stream);
            compiled = ImageFacts.Read(pe, pe.GetMetadataReader());
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException)
        {
            return false;
        }

        return compiled.ModuleVersionId == image.ModuleVersionId || compiled.TypeNames.IsSubsetOf(image.TypeNames);
    }

    private static bool SymbolsMatch(byte[] symbols, Guid? expected)
    {
        try
        {
            using var provider = MetadataReaderProvider.FromPortablePdbImage(ImmutableArray.Create(symbols));
            var reader = provider.GetMetadataReader();
            if (reader.DebugMetadataHeader is not { } header)
            {
                return false;
            }

            return expected is null || new Guid(header.Id.AsSpan(0, 16)) == expected;
        }
        catch (BadImageFormatException)
        {
            return false;
        }
    }

    private sealed record ImageFacts(string Name, Guid ModuleVersionId, HashSet<string> TypeNames, Guid? SymbolsId)
    {
        public static ImageFacts Read(PEReader pe, MetadataReader reader)
        {
            var name = reader.GetString(reader.GetAssemblyDefinition().Name);
            var mvid = reader.GetGuid(reader.GetModuleDefinition().Mvid);
            var types = new HashSet<string>(StringComparer.Ordinal);
            foreach (var handle in reader.TypeDefinitions)
            {
                // The compiler's own types (closures, iterators, "<Module>") differ between a Debug and
                // a Release build of the same source, so they do not tell two builds apart.
                var fullName = FullName(reader, reader.GetTypeDefinition(handle));
                if (!fullName.Contains('<', StringComparison.Ordinal))
                {
                    types.Add(fullName);
                }
            }

            Guid? symbolsId = null;
            foreach (var entry in pe.ReadDebugDirectory())
            {
                if (entry.Type == DebugDirectoryEntryType.CodeView)
                {
                    symbolsId = pe.ReadCodeViewDebugDirectoryData(entry).Guid;
                    break;
                }
            }

            return new ImageFacts(name, mvid, types, symbolsId);
        }

        private static string FullName(MetadataReader reader, TypeDefinition type)
        {
            var name = reader.GetString(type.Name);
            var declaring = type.GetDeclaringType();
            if (!declaring.IsNil)
            {
                return FullName(reader, reader.GetTypeDefinition(declaring)) + "+" + name;
            }

            var ns = reader.GetString(type.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }
    }
}
