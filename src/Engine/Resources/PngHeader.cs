using System.Buffers.Binary;

namespace Engine.Resources;

/// <summary>Reads a PNG file's size from its header; the pixels are decoded later by the renderer.</summary>
internal static class PngHeader
{
    private static readonly byte[] _signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <exception cref="InvalidDataException">The file does not start with a PNG signature and header chunk.</exception>
    public static (int Width, int Height) ReadSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
        {
            stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (stream.Length < head.Length)
            {
                throw new InvalidDataException($"{path} is too short to be a PNG image");
            }
        }

        // Signature, then the first chunk, which must be IHDR: length, type, width, height (big-endian).
        if (!head[..8].SequenceEqual(_signature) || !head[12..16].SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"{path} is not a PNG image");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        var height = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"{path} has an invalid image size {width}x{height}");
        }

        return (width, height);
    }
}
