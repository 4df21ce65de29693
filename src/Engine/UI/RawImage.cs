using Engine.Core;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.UI;

/// <summary>
/// Shows a whole texture stretched to its rectangle: a <see cref="Texture2D"/> or a
/// <see cref="RenderTexture"/> (such as a video player's target). Without one it is a plain colour rectangle.
/// </summary>
public sealed class RawImage : Graphic
{
    private EngineObject? _texture;

    /// <summary>A <see cref="Texture2D"/>, a <see cref="RenderTexture"/> or null.</summary>
    public EngineObject? Texture
    {
        get => _texture;
        set
        {
            if (value is not (null or Texture2D or RenderTexture))
            {
                throw new ArgumentException($"A raw image shows a Texture2D or a RenderTexture, not {value.GetType().Name}", nameof(value));
            }

            _texture = value;
        }
    }

    protected internal override void Draw(ICanvas canvas, RectF rect)
    {
        var texture = _texture switch
        {
            Texture2D t => t,
            RenderTexture { IsDestroyed: false } r => r.CurrentTexture,
            _ => null,
        };

        if (texture is { IsDestroyed: false })
        {
            canvas.DrawTexture(texture, new RectF(0, 0, texture.Width, texture.Height), rect, Color);
            return;
        }

        if (_texture is null)
        {
            canvas.FillRect(rect, Color);
        }
    }
}
