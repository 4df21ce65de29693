using System.Numerics;
using Engine.Core;
using Engine.Resources;

namespace Engine.Rendering;

/// <summary>What widgets draw with. Coordinates are reference pixels (origin top left, y downwards).</summary>
public interface ICanvas
{
    void FillRect(RectF rect, Color color);

    /// <summary>Draws the <paramref name="source"/> part of a texture (texture pixels) stretched to <paramref name="destination"/>.</summary>
    void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint);

    /// <summary>Draws one line of text with its top left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);

    /// <summary>The size one line of text takes.</summary>
    Vector2 MeasureText(string text, float fontSize);
}
