using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A progress bar: a background rectangle with a fill from the left for <see cref="Value"/>.</summary>
public sealed class Slider : Widget
{
    private float _value;

    /// <summary>The filled fraction, kept within 0..1 (NaN counts as 0).</summary>
    public float Value
    {
        get => _value;
        set => _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public Color FillColor { get; set; } = new(0.2f, 0.7f, 0.3f);

    public Color BackgroundColor { get; set; } = new(0.15f, 0.15f, 0.15f);

    protected internal override void Draw(ICanvas canvas, RectF rect)
    {
        canvas.FillRect(rect, BackgroundColor);
        if (_value > 0f)
        {
            canvas.FillRect(rect with { Width = rect.Width * _value }, FillColor);
        }
    }
}
