using Engine.Core;

namespace Engine.Resources;

/// <summary>A named picture for image widgets: a texture, or a rectangle of one.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture2D texture, RectF? region = null, string name = "")
    {
        Texture = texture;
        Region = region ?? new RectF(0, 0, texture.Width, texture.Height);
        Name = name;
    }

    public Texture2D Texture { get; }

    /// <summary>The part of the texture the sprite shows, in texture pixels from the top left.</summary>
    public RectF Region { get; }

    internal override void DestroyNow() => IsDestroyed = true;
}
