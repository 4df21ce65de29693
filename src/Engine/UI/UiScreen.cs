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

    private static Vector2 _referenceSize = DefaultReferenceSize;

    public static Vector2 ReferenceSize
    {
        get => _referenceSize;
        set
        {
            if (!(value.X > 0 && value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference size must be positive");
            }

            _referenceSize = value;
        }
    }

    /// <summary>The rectangle of the whole screen, the parent rectangle of every root UI object.</summary>
    public static RectF Rect => new(0, 0, _referenceSize.X, _referenceSize.Y);
}
