namespace Platform.CodeLoading;

/// <summary>How a metadata image must relate to the compiled assembly it describes.</summary>
public enum MetadataImageMode
{
    /// <summary>The image is the very assembly that was compiled (same module version id).</summary>
    Identical = 0,

    /// <summary>The image may describe more than the compiled assembly holds, but never less.</summary>
    Superset = 1,
}
