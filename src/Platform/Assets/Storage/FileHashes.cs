using System.Buffers;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Platform.Assets.Storage;

internal static class FileHashes
{
    private const int Piece = 1 << 18;

    /// <summary>
    /// The SHA-256 of a file, read through a pooled buffer: thousands of files are hashed at setup, and a
    /// fresh buffer for each would make garbage collections that pause the main thread.
    /// </summary>
    public static string Sha256OfFile(string path)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
        return Convert.ToHexStringLower(Sha256(handle));
    }

    public static string Sha256(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    private static byte[] Sha256(SafeFileHandle handle)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Piece);
        try
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            long offset = 0;
            int read;
            while ((read = RandomAccess.Read(handle, buffer.AsSpan(0, Piece), offset)) > 0)
            {
                hash.AppendData(buffer, 0, read);
                offset += read;
            }

            return hash.GetHashAndReset();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
