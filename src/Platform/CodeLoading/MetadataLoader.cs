namespace Platform.CodeLoading;

/// <summary>
/// Registers the metadata image of an ahead-of-time assembly of this process. The image is checked: it must
/// be a valid .NET metadata image of an assembly that is loaded here and was not itself loaded from bytes.
/// </summary>
public static class MetadataLoader
{
    /// <summary>Checks and registers <paramref name="image"/>; answers why it was refused otherwise.</summary>
    public static MetadataLoadCode Load(byte[] image, MetadataImageMode mode) => throw new NotImplementedException();

    /// <summary>As <see cref="Load(byte[], MetadataImageMode)"/>, with the image's portable debug symbols.</summary>
    public static MetadataLoadCode Load(byte[] image, byte[]? symbols, MetadataImageMode mode) =>
        throw new NotImplementedException();

    /// <summary>The simple names of the assemblies whose metadata was registered.</summary>
    public static IReadOnlyCollection<string> LoadedAssemblies => throw new NotImplementedException();
}
