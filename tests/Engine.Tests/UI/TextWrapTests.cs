/*
 * Checks how text is split into lines, first through TextWrap.Wrap with a simple measure and then
 * through a label drawn on a recording canvas. The measure charges 10 for each UTF-16 unit, so
 * expected breaks can be counted by hand.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("Engine")]
public sealed class TextWrapTests
{
    // Every character is 10 units wide.
    private static float Measure(string text) => text.Length * 10f;

    /// <summary>
    /// A line may fill the width exactly: at 100, "three four" measures 100 and fits, while "one
    /// two three" would need 130. The rest of a split word shares its line with the next word, as
    /// in "kl to" at 50. The emoji measures 20 and stays whole, and a width below one character
    /// still gives one character per line.
    /// </summary>
    public static TheoryData<string, float, string[]> Cases => new()
    {
        { "short", 100, ["short"] },
        { "one two three four", 100, ["one two", "three four"] },
        { "one  two   three", 70, ["one two", "three"] },
        { "first line\nsecond", 200, ["first line", "second"] },
        { "a\n\nb", 50, ["a", "", "b"] },
        { "abcdefghijklmnop", 50, ["abcde", "fghij", "klmno", "p"] },
        { "go abcdefghijkl to", 50, ["go", "abcde", "fghij", "kl to"] },
        { "顿维尔顿维尔顿", 30, ["顿维尔", "顿维尔", "顿"] },
        { "abc", 5, ["a", "b", "c"] },
        { "x😀y", 20, ["x", "😀", "y"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_between_words_and_inside_words_wider_than_the_width(string text, float width, string[] expected)
    {
        var lines = TextWrap.Wrap(text, width, Measure);

        Assert.Equal(expected, lines);
    }

    [Fact]
    public void A_label_draws_every_line_inside_its_rectangle()
    {
        using var world = new UiWorld();
        var canvas = new RecordingCanvas();
        var rect = new RectF(40, 100, 300, 400);
        var label = UiWorld.Box("box", rect).AddComponent<Label>();
        label.FontSize = 20;
        label.Alignment = TextAlignment.Center;
        label.Text = "Failed to update patch manifest, please check the network status.";

        UiRenderer.Draw(canvas);

        var drawn = canvas.Commands.Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.True(drawn.Count >= 3, string.Join(" | ", drawn.Select(c => c.Text)));
        Assert.All(drawn, c => Assert.True(c.Rect.X >= rect.X && c.Rect.X + c.Rect.Width <= rect.X + rect.Width, $"\"{c.Text}\" at {c.Rect}"));
        // Joining the lines with single spaces restores the text, so no word was lost or cut.
        Assert.Equal(label.Text, string.Join(' ', drawn.Select(c => c.Text)));
    }
}
