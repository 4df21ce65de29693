using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// How the reference area fits a window: scaled uniformly to the largest size that fits, centred, with
/// bars on the sides that are left over.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 ReferenceSize)
{
    public static Letterbox Fit(Vector2 windowSize, Vector2 referenceSize)
    {
        if (!(referenceSize.X > 0 && referenceSize.Y > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(referenceSize), referenceSize, "The reference size must be positive");
        }

        var scale = MathF.Max(0f, MathF.Min(windowSize.X / referenceSize.X, windowSize.Y / referenceSize.Y));
        var offset = (windowSize - (referenceSize * scale)) / 2f;
        return new Letterbox(scale, offset, referenceSize);
    }

    /// <summary>The reference area in window pixels.</summary>
    public RectF Viewport => new(Offset.X, Offset.Y, ReferenceSize.X * Scale, ReferenceSize.Y * Scale);

    public Vector2 ToWindow(Vector2 reference) => Offset + (reference * Scale);

    public RectF ToWindow(RectF reference) =>
        new(Offset.X + (reference.X * Scale), Offset.Y + (reference.Y * Scale), reference.Width * Scale, reference.Height * Scale);

    /// <summary>A window point in reference pixels; off every rectangle when the window has no area.</summary>
    public Vector2 ToReference(Vector2 window) =>
        Scale > 0f ? (window - Offset) / Scale : new Vector2(float.NegativeInfinity);
}
