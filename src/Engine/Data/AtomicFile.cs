using System.Text;

namespace Engine.Data;

/// <summary>
/// Replaces a file in one step: the new content goes to a temporary file, is flushed to disk and then
/// moved over the old file, so a crash leaves either the old file or the new one, never half. Every
/// atomic write and every move into place of the program goes through here.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string contents) => WriteAllBytes(path, Encoding.UTF8.GetBytes(contents));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents) => WriteAllBytes(path, contents, tempFolder: null);

    /// <summary>
    /// Writes through a temporary file in <paramref name="tempFolder"/> (on the same volume as
    /// <paramref name="path"/>), or beside the file when null.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents, string? tempFolder)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp;
        if (tempFolder is null)
        {
            temp = TempPathFor(full);
        }
        else
        {
            Directory.CreateDirectory(tempFolder);
            temp = Path.Combine(Path.GetFullPath(tempFolder), $"{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        }

        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Moves a finished file (written elsewhere on the same volume) over <paramref name="path"/>: its
    /// content is flushed to disk first, so that the rename never exposes a file whose bytes are not
    /// yet written.
    /// </summary>
    public static void MoveIntoPlace(string source, string path)
    {
        using (var stream = new FileStream(source, FileMode.Open, FileAccess.Write, FileShare.None))
        {
            stream.Flush(flushToDisk: true);
        }

        File.Move(source, path, overwrite: true);
    }

    /// <summary>Removes temporary files a crash left beside <paramref name="path"/>.</summary>
    public static void DeleteLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var leftover in Directory.EnumerateFiles(folder, $".{Path.GetFileName(full)}.*.tmp"))
        {
            TryDelete(leftover);
        }
    }

    private static string TempPathFor(string full) =>
        Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
