namespace Tests.Shared;

/// <summary>Temporary folders of tests: made fresh, removed at the end without failing the test.</summary>
public static class TempFolder
{
    public static string Make(string prefix) => Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>Removes the folder; a file that a process still holds open leaves it behind.</summary>
    public static void Delete(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
