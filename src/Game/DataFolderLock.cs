namespace Game;

/// <summary>
/// One program owns a data folder at a time: a lock file in the folder, held open with an exclusive
/// operating-system lock while the program runs. The system drops the lock with the process, so a
/// crash never leaves the folder locked.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "data-folder.lock";

    // EWOULDBLOCK on Linux (11) and macOS (35), the sharing and lock violations on Windows: another holder.
    private static readonly int[] _heldElsewhere = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock of <paramref name="folder"/> (made when missing); null when another program holds it.</summary>
    /// <exception cref="IOException">The folder or its lock file cannot be made or opened for another reason.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = LockPath(folder);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && _heldElsewhere.Contains(e.HResult))
        {
            return null;
        }

        // The holder's process id, for a person who wonders who holds the folder.
        stream.SetLength(0);
        stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
        stream.Flush();
        return new DataFolderLock(stream);
    }

    /// <summary>
    /// Takes the lock, or writes one line that says why not and answers null with the exit code in
    /// <paramref name="exitCode"/>. A folder held by another program is left untouched: its downloads
    /// and cache are that program's.
    /// </summary>
    public static DataFolderLock? TakeOrReport(string folder, out int exitCode)
    {
        exitCode = ExitCodes.Ok;
        try
        {
            if (TryTake(folder) is { } taken)
            {
                return taken;
            }

            Console.Error.WriteLine($"The data folder {Path.GetFullPath(folder)} is in use by another running game ({LockPath(folder)}); close it or start with another --data.");
            exitCode = ExitCodes.DataFolderInUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder {Path.GetFullPath(folder)} cannot be used: {e.Message}");
            exitCode = ExitCodes.DataFolderUnusable;
        }

        return null;
    }

    public static string LockPath(string folder) => Path.Combine(Path.GetFullPath(folder), FileName);

    public void Dispose() => _stream.Dispose();
}
