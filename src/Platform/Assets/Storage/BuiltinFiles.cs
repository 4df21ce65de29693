/*
 * Resolves file names inside one package's shipped folder, with PathOf checking the name before
 * each access.
 */
using Platform.Assets.Format;

namespace Platform.Assets.Storage;

/// <summary>The shipped files of one package: "&lt;builtin root&gt;/&lt;package&gt;/" with version file, manifests and bundles.</summary>
internal sealed class BuiltinFiles
{
    /// <summary>
    /// A relative root is resolved once, here, so later changes of the working directory do not
    /// move the folder.
    /// </summary>
    public BuiltinFiles(string root, string package) => Folder = Path.GetFullPath(Path.Combine(root, package));

    public string Folder { get; }

    public string PathOf(string fileName)
    {
        SafeNames.Require(fileName, "File name");
        return Path.Combine(Folder, fileName);
    }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>
    /// A missing file, a missing folder and denied access all give null.
    /// </summary>
    public byte[]? TryRead(string fileName)
    {
        try
        {
            return File.ReadAllBytes(PathOf(fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
