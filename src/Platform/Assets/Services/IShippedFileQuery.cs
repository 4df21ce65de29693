namespace Platform.Assets.Services;

/// <summary>Says whether a package file ships inside the program, so that it need not be downloaded.</summary>
public interface IShippedFileQuery
{
    /// <param name="packageName">The package the file belongs to.</param>
    /// <param name="fileName">The file's name as the manifest names it.</param>
    /// <param name="fileCrc">The file's content CRC-32 as the manifest writes it.</param>
    bool Query(string packageName, string fileName, string fileCrc);
}
