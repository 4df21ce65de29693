namespace VeskSDK;

public static class Version
{
    /// <summary>The plug-in version.</summary>
    public static readonly string VERSION = "20240802";
}
