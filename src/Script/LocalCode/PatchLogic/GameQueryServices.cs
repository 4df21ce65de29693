using Platform.Assets.Services;

/// <summary>Tells the asset system which package files ship inside the program.</summary>
public class GameQueryServices : IShippedFileQuery
{
    /// <summary>When true, a shipped file must also match the requested CRC text.</summary>
    public static bool CompareFileCRC = false;

    public bool Query(string packageName, string fileName, string fileCRC) =>
        StreamingAssetsHelper.FileExists(packageName, fileName, fileCRC);
}
