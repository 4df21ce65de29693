/*
 * Checks that TrueTypeCharacterMap tells which code points a font covers, and that it refuses
 * broken data. One font has Latin letters but no Chinese ones and the other the reverse, so each
 * answer is tested both ways.
 */
using Engine.Rendering.Fonts;

namespace Engine.Tests.Rendering;

/// <summary>Reads the character maps of real desktop fonts (test.sh installs both).</summary>
public sealed class CharacterMapTests
{
    /// <summary>
    /// Characters convert to int code points. 0x10FFFF is the highest one Unicode allows and lies
    /// beyond 16 bits.
    /// </summary>
    public static TheoryData<string, int, bool> Cases => new()
    {
        { TestFonts.Latin, 'A', true },
        { TestFonts.Latin, 'é', true },
        { TestFonts.Latin, '顿', false },
        { TestFonts.Latin, 0x10FFFF, false },
        { TestFonts.Chinese, '顿', true },
        { TestFonts.Chinese, '维', true },
        { TestFonts.Chinese, 'A', false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tells_which_characters_a_font_has(string font, int codepoint, bool expected)
    {
        var map = TrueTypeCharacterMap.Read(font);

        Assert.Equal(expected, map.Contains(codepoint));
    }

    [Fact]
    public void A_file_that_is_no_font_or_is_cut_short_is_refused()
    {
        var font = File.ReadAllBytes(TestFonts.Latin);

        Assert.Throws<InvalidDataException>(() => TrueTypeCharacterMap.Parse("not a font at all, only text"u8));
        // The first 400 bytes are a genuine font start, so the reader must notice that the data
        // ends too early.
        Assert.Throws<InvalidDataException>(() => TrueTypeCharacterMap.Parse(font.AsSpan(0, 400)));
    }
}

internal static class TestFonts
{
    public const string Latin = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string Chinese = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
}
