namespace Engine.UI;

/// <summary>
/// Breaks text into lines that fit a width: at line breaks, then between words, and inside a word only
/// when the word alone is wider than the width (text without spaces, such as Chinese, breaks that way).
/// </summary>
public static class TextWrap
{
    /// <summary>The lines of <paramref name="text"/>, each at most <paramref name="width"/> wide as <paramref name="measure"/> tells.</summary>
    public static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            WrapParagraph(paragraph, width, measure, lines);
        }

        return lines;
    }

    private static void WrapParagraph(string paragraph, float width, Func<string, float> measure, List<string> lines)
    {
        if (paragraph.Length == 0 || measure(paragraph) <= width)
        {
            lines.Add(paragraph);
            return;
        }

        var line = "";
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var joined = line.Length == 0 ? word : $"{line} {word}";
            if (measure(joined) <= width)
            {
                line = joined;
                continue;
            }

            if (line.Length > 0)
            {
                lines.Add(line);
            }

            line = measure(word) <= width ? word : BreakWord(word, width, measure, lines);
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }
    }

    /// <summary>Adds the full-width pieces of a word that does not fit on a line; answers its last piece.</summary>
    private static string BreakWord(string word, float width, Func<string, float> measure, List<string> lines)
    {
        var start = 0;
        while (start < word.Length)
        {
            // At least one character per line, even when the width holds none; a surrogate pair stays whole.
            var end = NextBoundary(word, start);
            while (end < word.Length)
            {
                var next = NextBoundary(word, end);
                if (measure(word[start..next]) > width)
                {
                    break;
                }

                end = next;
            }

            if (end == word.Length)
            {
                return word[start..];
            }

            lines.Add(word[start..end]);
            start = end;
        }

        return "";
    }

    private static int NextBoundary(string text, int index) =>
        index + (char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]) ? 2 : 1);
}
