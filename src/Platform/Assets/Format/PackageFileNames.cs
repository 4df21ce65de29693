namespace Platform.Assets.Format;

/// <summary>The names of a package's files on the server, in the cache and among the shipped files.</summary>
internal static class PackageFileNames
{
    public static string VersionFile(string package) => $"{package}.version";

    public static string ManifestFile(string package, string version) => $"{package}_{version}.manifest";

    public const string PublicKeyFile = "manifest-key.pub";

    public const string ShippedListResource = "BuildinFileManifest";
}
