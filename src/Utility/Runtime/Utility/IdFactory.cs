using System.Buffers.Binary;

namespace KivUtility.Utility;

/// <summary>Ids made from new random GUIDs.</summary>
public static class IdFactory
{
    /// <summary>The exclusive-or of the four little-endian 32-bit words of a new GUID's 16 bytes.</summary>
    public static int NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(bytes);
        return BinaryPrimitives.ReadInt32LittleEndian(bytes)
            ^ BinaryPrimitives.ReadInt32LittleEndian(bytes[4..])
            ^ BinaryPrimitives.ReadInt32LittleEndian(bytes[8..])
            ^ BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
    }

    /// <summary>A new GUID as 36 characters: lowercase hex digits in groups of 8-4-4-4-12 joined by hyphens.</summary>
    public static string NewGuidStr() => Guid.NewGuid().ToString("D");
}
