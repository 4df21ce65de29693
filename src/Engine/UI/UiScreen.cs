using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The screen the UI is laid out on, in reference-resolution pixels (origin top left, y downwards). A
/// window backend scales this area to its window; headless runs use it as it is.
/// </summary>
public static class UiScreen
{
    public static readonly Vector2 DefaultReferenceSize = new(720, 1280);

    /// <summary>The current world's reference size; a new host takes its backend's.</summary>
    public static Vector2 ReferenceSize
    {
        get => World.Current.UiReferenceSize;
        set => World.Current.UiReferenceSize = CheckedReferenceSize(value);
    }

    /// <summary>The rectangle of the whole screen, the parent rectangle of every root UI object.</summary>
    public static RectF Rect
    {
        get
        {
            var size = World.Current.UiReferenceSize;
            return new(0, 0, size.X, size.Y);
        }
    }

    /// <summary>Answers <paramref name="value"/> when it can be a reference size; throws otherwise.</summary>
    public static Vector2 CheckedReferenceSize(Vector2 value)
    {
        if (!(value.X > 0 && value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "The reference size must be positive");
        }

        return value;
    }
}
