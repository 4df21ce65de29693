using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>Draws the enabled widgets of every active UI object of the loaded scenes, in drawing order.</summary>
public static class UiRenderer
{
    /// <summary>Widgets whose drawing failed are reported once, not every frame.</summary>
    private static readonly HashSet<Widget> _reported = [];

    /// <summary>Draws the current scenes onto <paramref name="canvas"/>, laid out on <paramref name="screen"/>.</summary>
    public static void Draw(ICanvas canvas, RectF screen)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        DrawOrder.Walk(screen, ref canvas, static (SceneObject o, in RectF rect, ref ICanvas c) => DrawWidgets(o, rect, c));
        if (_reported.Count > 0)
        {
            _reported.RemoveWhere(static w => w.IsDestroyed);
        }
    }

    /// <summary>Draws the current scenes laid out on <see cref="UiScreen.Rect"/>.</summary>
    public static void Draw(ICanvas canvas) => Draw(canvas, UiScreen.Rect);

    private static void DrawWidgets(SceneObject o, RectF rect, ICanvas canvas)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget { Enabled: true, IsDestroyed: false } widget)
            {
                continue;
            }

            try
            {
                widget.Draw(canvas, rect);
            }
            catch (Exception e)
            {
                if (_reported.Add(widget))
                {
                    Log.Exception(e, $"Drawing {widget.GetType().Name} on \"{o.Name}\" failed");
                }
            }
        }
    }
}
