/*
 * Turns a font file's bytes into a sorted list of codepoint ranges and answers lookups from it.
 * Parse finds the cmap table, picks the best Unicode subtable, has the reader for its format
 * collect ranges, and passes them through Merge. Contains relies on the order and disjointness
 * that Merge establishes. Numbers are read big-endian, and offsets are absolute positions in the
 * font data.
 */
using System.Buffers.Binary;

namespace Engine.Rendering.Fonts;

/// <summary>
/// Which characters a TrueType or OpenType font file has glyphs for, read from its "cmap" table (the
/// Unicode subtables of format 4 and 12). The window uses it to draw each character with the first font
/// that has it.
/// </summary>
public sealed class TrueTypeCharacterMap
{
    private readonly List<(int First, int Last)> _ranges;

    private TrueTypeCharacterMap(List<(int First, int Last)> ranges) => _ranges = ranges;

    /// <summary>Whether the font maps <paramref name="codepoint"/> to a glyph.</summary>
    public bool Contains(int codepoint)
    {
        // Binary search over inclusive ranges. With (65, 90) and (97, 122), codepoint 95 lies
        // above the first and below the second, so the bounds cross and the result is false. An
        // empty list gives high = -1 and skips the loop.
        int low = 0, high = _ranges.Count - 1;
        while (low <= high)
        {
            var middle = (low + high) / 2;
            var (first, last) = _ranges[middle];
            if (codepoint < first)
            {
                high = middle - 1;
            }
            else if (codepoint > last)
            {
                low = middle + 1;
            }
            else
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads the map of a font file.</summary>
    /// <exception cref="InvalidDataException">The file is no font with a Unicode character map.</exception>
    public static TrueTypeCharacterMap Read(string path) => Parse(File.ReadAllBytes(path));

    public static TrueTypeCharacterMap Parse(ReadOnlySpan<byte> font)
    {
        // Slicing past the end of the data throws ArgumentOutOfRangeException, so a truncated
        // table surfaces as InvalidDataException without a bounds check at each read.
        try
        {
            var cmap = FindTable(font, "cmap");
            var subtable = FindUnicodeSubtable(font, cmap);
            var ranges = U16(font, subtable) switch
            {
                4 => ReadFormat4(font, subtable),
                12 => ReadFormat12(font, subtable),
                var format => throw new InvalidDataException($"unsupported character map format {format}"),
            };
            return new TrueTypeCharacterMap(Merge(ranges));
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("the font's tables are cut short");
        }
    }

    private static int FindTable(ReadOnlySpan<byte> font, string tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            // Table records follow a 12-byte header and take 16 bytes each: the tag comes first,
            // the table's file offset at byte 8.
            var record = 12 + (i * 16);
            if (font.Slice(record, 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag)))
            {
                return checked((int)U32(font, record + 8));
            }
        }

        throw new InvalidDataException($"the font has no \"{tag}\" table");
    }

    /// <summary>The full-repertoire Unicode subtable when there is one, else the basic-plane one.</summary>
    private static int FindUnicodeSubtable(ReadOnlySpan<byte> font, int cmap)
    {
        var count = U16(font, cmap + 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var (platform, encoding) = (U16(font, record), U16(font, record + 2));
            // Subtable offsets are stored relative to the start of the cmap table.
            var offset = cmap + checked((int)U32(font, record + 4));
            var format = U16(font, offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // Rank 0 marks a subtable this class can't use. Since bestRank starts at 0 and only a
            // higher rank wins, such a subtable is never chosen, and the first of equals is kept.
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                (best, bestRank) = (offset, rank);
            }
        }

        return best >= 0 ? best : throw new InvalidDataException("the font has no Unicode character map");
    }

    private static List<(int, int)> ReadFormat4(ReadOnlySpan<byte> font, int table)
    {
        // The file stores twice the segment count. Four parallel arrays follow, with two padding
        // bytes after the end codes: for 3 segments, ends begin at table + 14, starts at + 22,
        // deltas at + 28 and range offsets at + 34.
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        var ranges = new List<(int, int)>();
        for (var i = 0; i < segments; i++)
        {
            int end = U16(font, ends + (i * 2)), start = U16(font, starts + (i * 2));
            var delta = U16(font, deltas + (i * 2));
            var rangeOffsetAt = rangeOffsets + (i * 2);
            var rangeOffset = U16(font, rangeOffsetAt);
            // A segment starting at 0xFFFF is the table's closing marker, not a real character.
            if (start > end || start == 0xFFFF)
            {
                continue;
            }

            if (rangeOffset == 0)
            {
                // Every character of the segment maps through the delta; only one landing on glyph 0 has none.
                var missing = (0x10000 - delta) & 0xFFFF;
                // Glyphs are (character + delta) mod 65536. With delta 65496, missing is 40, so a
                // segment 32 to 126 yields 32 to 39 and 41 to 126.
                AddExcept(ranges, start, end, missing);
                continue;
            }

            for (var c = start; c <= end; c++)
            {
                // A nonzero range offset counts bytes from its own entry's position, not from the
                // table start, which is why rangeOffsetAt is kept. The delta applies only to a
                // nonzero glyph, and the sum can still wrap to 0, meaning no glyph.
                var glyph = U16(font, rangeOffsetAt + rangeOffset + ((c - start) * 2));
                if (glyph != 0 && ((glyph + delta) & 0xFFFF) != 0)
                {
                    ranges.Add((c, c));
                }
            }
        }

        return ranges;
    }

    private static List<(int, int)> ReadFormat12(ReadOnlySpan<byte> font, int table)
    {
        var groups = checked((int)U32(font, table + 12));
        var ranges = new List<(int, int)>(groups);
        for (var i = 0; i < groups; i++)
        {
            var group = table + 16 + (i * 12);
            int start = checked((int)U32(font, group)), end = checked((int)U32(font, group + 4));
            var firstGlyph = U32(font, group + 8);
            if (start <= end)
            {
                // Glyphs rise by one along a group, so a first glyph of 0 leaves only the starting
                // character unmapped. A group holding just 65 then becomes the inverted range (66,
                // 65), which Merge discards.
                ranges.Add(firstGlyph == 0 ? (start + 1, end) : (start, end));
            }
        }

        return ranges;
    }

    /// <summary>
    /// Adds the range without the one missing character; when that character is the whole range,
    /// nothing is added.
    /// </summary>
    private static void AddExcept(List<(int, int)> ranges, int start, int end, int missing)
    {
        if (missing < start || missing > end)
        {
            ranges.Add((start, end));
            return;
        }

        if (missing > start)
        {
            ranges.Add((start, missing - 1));
        }

        if (missing < end)
        {
            ranges.Add((missing + 1, end));
        }
    }

    private static List<(int First, int Last)> Merge(List<(int First, int Last)> ranges)
    {
        ranges.RemoveAll(r => r.First > r.Last);
        // Tuples sort by First, then Last, so each range need only be compared with the last
        // merged one.
        ranges.Sort();
        var merged = new List<(int First, int Last)>(ranges.Count);
        foreach (var range in ranges)
        {
            // The + 1 also joins ranges that merely touch: (65, 70) and (71, 80) become (65, 80).
            // Max keeps the longer end when one range lies inside another.
            if (merged.Count > 0 && range.First <= merged[^1].Last + 1)
            {
                merged[^1] = (merged[^1].First, Math.Max(merged[^1].Last, range.Last));
            }
            else
            {
                merged.Add(range);
            }
        }

        return merged;
    }

    private static ushort U16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(offset, 2));

    private static uint U32(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(offset, 4));
}
