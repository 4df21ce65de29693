namespace Platform.CodeLoading;

/// <summary>The answer of <see cref="MetadataLoader.Load(byte[], byte[], MetadataImageMode)"/>; the names are written into the log as they stand.</summary>
#pragma warning disable CA1707 // The names are part of the log format.
public enum MetadataLoadCode
{
    OK = 0,
    BAD_IMAGE = 1,
    NOT_IMPLEMENT = 2,
    AOT_ASSEMBLY_NOT_FIND = 3,
    HOMOLOGOUS_ONLY_SUPPORT_AOT_ASSEMBLY = 4,
    HOMOLOGOUS_ASSEMBLY_HAS_LOADED = 5,
    INVALID_HOMOLOGOUS_MODE = 6,
    PDB_BAD_FILE = 7,
}
#pragma warning restore CA1707
