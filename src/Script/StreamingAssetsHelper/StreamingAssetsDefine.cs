/// <summary>Names of the shipped package files' location.</summary>
public class StreamingAssetsDefine
{
    /// <summary>The folder of the shipped package files among the program's files.</summary>
    public const string RootFolderName = "bundles";
}
