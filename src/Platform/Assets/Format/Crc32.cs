/*
 * Computes CRC-32 checksums over data that may arrive in pieces. A caller starts from Initial,
 * passes the state through Update for each piece in order and inverts it once with Finish; Compute
 * does this for a single span. The tables are only read once built.
 */
namespace Platform.Assets.Format;

/// <summary>CRC-32 (IEEE 802.3, reflected, as ZIP uses it), computed incrementally.</summary>
internal static class Crc32
{
    private static readonly uint[][] _tables = BuildTables();

    public const uint Initial = 0xFFFFFFFFu;

    public static uint Compute(ReadOnlySpan<byte> data) => Finish(Update(Initial, data));

    /// <summary>Folds <paramref name="data"/> into a running state that began at <see cref="Initial"/>.</summary>
    public static uint Update(uint state, ReadOnlySpan<byte> data)
    {
        var t0 = _tables[0];
        var t1 = _tables[1];
        var t2 = _tables[2];
        var t3 = _tables[3];
        var i = 0;

        // Four bytes per step; the byte-wise loop below takes the tail.
        for (; i + 4 <= data.Length; i += 4)
        {
            // Packs four bytes little-endian into the state, so the first sits in the low eight
            // bits. Three more bytes follow it in this step, hence t3 for it and t0 for the last.
            state ^= (uint)(data[i] | (data[i + 1] << 8) | (data[i + 2] << 16) | (data[i + 3] << 24));
            state = t3[state & 0xFF] ^ t2[(state >> 8) & 0xFF] ^ t1[(state >> 16) & 0xFF] ^ t0[state >> 24];
        }

        for (; i < data.Length; i++)
        {
            state = t0[(state ^ data[i]) & 0xFF] ^ (state >> 8);
        }

        return state;
    }

    public static uint Finish(uint state) => state ^ 0xFFFFFFFFu;

    /// <summary>The text form used in manifests and the shipped-file list.</summary>
    public static string ToText(uint crc) => crc.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Needs exactly eight hex digits: "ff" parses but fails on length, and null fails the parse
    /// before its length is read.
    /// </summary>
    public static bool TryParse(string? text, out uint crc) =>
        uint.TryParse(text, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out crc)
        && text!.Length == 8;

    private static uint[][] BuildTables()
    {
        var tables = new uint[4][];
        for (var t = 0; t < 4; t++)
        {
            tables[t] = new uint[256];
        }

        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            tables[0][n] = c;
        }

        for (var n = 0; n < 256; n++)
        {
            for (var t = 1; t < 4; t++)
            {
                var prev = tables[t - 1][n];
                // Carries the entry through one more zero byte, so tables[t][n] is byte n followed
                // by t zero bytes.
                tables[t][n] = tables[0][prev & 0xFF] ^ (prev >> 8);
            }
        }

        return tables;
    }
}
