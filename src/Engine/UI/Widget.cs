using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A component the renderer draws in its object's rectangle. Widgets have no frame hooks; a disabled
/// widget, or one on an inactive object, is not drawn.
/// </summary>
public abstract class Widget : Behaviour
{
    /// <summary>Draws the widget into <paramref name="rect"/> (reference pixels).</summary>
    protected internal abstract void Draw(ICanvas canvas, RectF rect);
}
