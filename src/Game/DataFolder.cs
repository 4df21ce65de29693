namespace Game;

/// <summary>
/// Checks the persistent data folder before the engine uses it: it must be a folder (made when missing)
/// that the program can write, since the package cache and the preferences live there.
/// </summary>
internal static class DataFolder
{
    /// <summary>Null when the folder is usable; otherwise the one line that says what is wrong with it.</summary>
    public static string? Check(string path)
    {
        if (File.Exists(path))
        {
            return $"The data folder {path} is a file, not a folder; give --data (or DataDir) a folder.";
        }

        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"The data folder {path} cannot be made: {e.Message}";
        }

        var probe = Path.Combine(path, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {path} is read-only ({e.Message}); the package cache and the preferences cannot be written there.";
        }
    }
}
