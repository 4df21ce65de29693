/*
 * Converts engine colours and rectangles to the Raylib types that the window's draw calls take.
 */
using Engine.Core;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Rendering.Raylib;

internal static class RaylibConvert
{
    public static RlColor ToRaylib(this Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>
    /// Applies no letterbox scaling, so callers pass rectangles already in window pixels.
    /// </summary>
    public static RlRectangle ToRaylib(this RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
