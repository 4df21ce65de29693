using Engine.Core;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.UI;

/// <summary>Shows a sprite stretched to its rectangle, tinted by its colour; a plain colour rectangle without one.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    protected internal override void Draw(ICanvas canvas, RectF rect)
    {
        if (Sprite is { IsDestroyed: false } sprite && !sprite.Texture.IsDestroyed)
        {
            canvas.DrawTexture(sprite.Texture, sprite.Region, rect, Color);
            return;
        }

        canvas.FillRect(rect, Color);
    }
}
