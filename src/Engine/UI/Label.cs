using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A text label: one or more lines (split at line breaks) in one size and colour.</summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public int FontSize { get; set; } = 32;

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>The label's lines as it draws them.</summary>
    public string[] Lines => _text.Length == 0 ? [] : _text.Replace("\r", "", StringComparison.Ordinal).Split('\n');

    protected internal override void Draw(ICanvas canvas, RectF rect)
    {
        if (_text.Length == 0 || FontSize <= 0)
        {
            return;
        }

        var lines = Lines;
        float lineHeight = FontSize;
        var lineGap = FontSize / 4f;
        var blockHeight = (lines.Length * lineHeight) + ((lines.Length - 1) * lineGap);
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
}
