/*
 * Supplies simple service answers for package setup: addresses joined from fixed bases, and a
 * shipped-file query over a given list.
 */
using Platform.Assets.Services;

namespace Platform.Tests.Support;

public sealed class FixedAddresses(string primary, string? fallback = null) : IServerAddresses
{
    public string PrimaryAddress(string fileName) => $"{primary.TrimEnd('/')}/{fileName}";

    public string FallbackAddress(string fileName) => $"{(fallback ?? primary).TrimEnd('/')}/{fileName}";
}

public sealed class ShippedSet(params string[] fileNames) : IShippedFileQuery
{
    public List<(string Package, string File, string Crc)> Queries { get; } = [];

    /// <summary>
    /// Each query is recorded before it is answered, misses included; the file name alone decides.
    /// </summary>
    public bool Query(string packageName, string fileName, string fileCrc)
    {
        Queries.Add((packageName, fileName, fileCrc));
        return fileNames.Contains(fileName);
    }
}
