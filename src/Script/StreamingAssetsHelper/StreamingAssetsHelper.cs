using Engine.Logging;
using Engine.Resources;

/// <summary>Answers whether a package file ships inside the program, from the list "BuildinFileManifest".</summary>
public class StreamingAssetsHelper
{
    /// <summary>The shipped files of one package, by file name.</summary>
    public class PackageQuery
    {
        public readonly Dictionary<string, BuildinFileManifest.Element> Elements = new Dictionary<string, BuildinFileManifest.Element>(1000);
    }

    private static bool _isInit = false;
    private static readonly Dictionary<string, PackageQuery> _packages = new Dictionary<string, PackageQuery>(10);

    /// <summary>A fresh engine world starts like a fresh process: the index is read again from its resources.</summary>
    internal static void Forget()
    {
        _isInit = false;
        _packages.Clear();
    }

    /// <summary>Builds the index once; later calls do nothing.</summary>
    public static void Init()
    {
        if (_isInit)
        {
            return;
        }

        _isInit = true;
        BuildinFileManifest? manifest;
        try
        {
            manifest = Resources.LoadData<BuildinFileManifest>("BuildinFileManifest");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // An unreadable list counts as no list: every file then comes from the server.
            Log.Error($"The shipped-file list BuildinFileManifest cannot be read, so no file counts as shipped: {e.Message}");
            return;
        }

        if (manifest?.BuildinFiles is null)
        {
            return;
        }

        foreach (var element in manifest.BuildinFiles)
        {
            if (element?.PackageName is null || element.FileName is null)
            {
                continue;
            }

            if (!_packages.TryGetValue(element.PackageName, out var package))
            {
                package = new PackageQuery();
                _packages.Add(element.PackageName, package);
            }

            // A name listed twice keeps its first entry rather than failing the whole index.
            package.Elements.TryAdd(element.FileName, element);
        }
    }

    /// <summary>Whether the file ships inside the program (and, with CRC comparison on, has that CRC).</summary>
    public static bool FileExists(string packageName, string fileName, string fileCRC32)
    {
        if (!_isInit)
        {
            Init();
        }

        if (!_packages.TryGetValue(packageName, out var package))
        {
            return false;
        }

        if (!package.Elements.TryGetValue(fileName, out var element))
        {
            return false;
        }

        if (!GameQueryServices.CompareFileCRC)
        {
            return true;
        }

        return string.Equals(element.FileCRC32, fileCRC32, StringComparison.Ordinal);
    }
}
