namespace Platform.Assets.Building;

/// <summary>The shipped-file list resource "BuildinFileManifest": which package files ship inside the program.</summary>
internal sealed class ShippedFileList
{
    public List<ShippedFile> BuildinFiles { get; set; } = [];
}

internal sealed class ShippedFile
{
    public string PackageName { get; set; } = "";

    public string FileName { get; set; } = "";

    public string FileCRC32 { get; set; } = "";
}
