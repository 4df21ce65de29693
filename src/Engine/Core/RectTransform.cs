using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Placement of a UI object inside its parent's rectangle. Coordinates are in reference-resolution
/// pixels with the origin at the top left and y growing downwards.
/// </summary>
public sealed class RectTransform : Transform
{
    /// <summary>Anchor corners as fractions of the parent rectangle ((0,0) top left, (1,1) bottom right).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors (the full size when both anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The point of the rectangle that sits on the anchored position, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The rectangle in reference pixels, given the rectangle of the screen.</summary>
    public RectF GetWorldRect(RectF screen)
    {
        var parentRect = Parent is RectTransform parent ? parent.GetWorldRect(screen) : screen;
        return GetRectIn(parentRect);
    }

    /// <summary>The rectangle in reference pixels, given the rectangle of the parent.</summary>
    public RectF GetRectIn(RectF parentRect)
    {
        var anchorMinPoint = new Vector2(
            parentRect.X + (parentRect.Width * AnchorMin.X),
            parentRect.Y + (parentRect.Height * AnchorMin.Y));
        var anchorMaxPoint = new Vector2(
            parentRect.X + (parentRect.Width * AnchorMax.X),
            parentRect.Y + (parentRect.Height * AnchorMax.Y));
        var size = (anchorMaxPoint - anchorMinPoint) + SizeDelta;
        var scale = LocalScale;
        size = new Vector2(size.X * scale.X, size.Y * scale.Y);
        var reference = anchorMinPoint + ((anchorMaxPoint - anchorMinPoint) * Pivot);
        var pivotPoint = reference + AnchoredPosition;
        return new RectF(pivotPoint.X - (size.X * Pivot.X), pivotPoint.Y - (size.Y * Pivot.Y), size.X, size.Y);
    }
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
