using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A text label in one size and colour: its text is split at line breaks and wrapped to the width of its
/// rectangle (see <see cref="TextWrap"/>).
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private List<string>? _wrapped;
    private WrapKey _wrapKey;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public int FontSize { get; set; } = 32;

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>The label's text split at its line breaks, before wrapping to a width.</summary>
    public string[] Lines => _text.Length == 0 ? [] : _text.Replace("\r", "", StringComparison.Ordinal).Split('\n');

    /// <summary>The label's lines as it draws them into a rectangle <paramref name="width"/> wide.</summary>
    public IReadOnlyList<string> LinesFor(ICanvas canvas, float width)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var key = new WrapKey(_text, width, FontSize, canvas);
        if (_wrapped is null || _wrapKey != key)
        {
            // Drawn every frame: wrap again only when the text, the width, the size or the canvas changed.
            var fontSize = FontSize;
            _wrapped = _text.Length == 0 ? [] : TextWrap.Wrap(_text, width, line => canvas.MeasureText(line, fontSize).X);
            _wrapKey = key;
        }

        return _wrapped;
    }

    protected internal override void Draw(ICanvas canvas, RectF rect)
    {
        if (_text.Length == 0 || FontSize <= 0)
        {
            return;
        }

        var lines = LinesFor(canvas, rect.Width);
        float lineHeight = FontSize;
        var lineGap = FontSize / 4f;
        var blockHeight = (lines.Count * lineHeight) + ((lines.Count - 1) * lineGap);
        var y = VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.Y,
            VerticalAlignment.Bottom => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + ((rect.Height - blockHeight) / 2f),
        };

        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                var width = canvas.MeasureText(line, FontSize).X;
                var x = Alignment switch
                {
                    TextAlignment.Center => rect.X + ((rect.Width - width) / 2f),
                    TextAlignment.Right => rect.X + rect.Width - width,
                    _ => rect.X,
                };
                canvas.DrawText(line, new Vector2(x, y), FontSize, Color);
            }

            y += lineHeight + lineGap;
        }
    }

    private readonly record struct WrapKey(string Text, float Width, int FontSize, ICanvas? Canvas);
}
