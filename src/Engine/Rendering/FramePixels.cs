/*
 * Wraps a pixel array, kept by reference rather than copied, so later changes to it show in
 * GetPixel. The constructor checks the array's length against the dimensions, which GetPixel's
 * index arithmetic depends on.
 */
using Engine.Core;

namespace Engine.Rendering;

/// <summary>The pixels of one drawn frame: RGBA, row by row from the top, in window pixels.</summary>
public sealed class FramePixels
{
    public FramePixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data must hold width * height * 4 bytes", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public Color GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        // In a frame 2 pixels wide, pixel (1, 1) starts at byte (2 + 1) * 4 = 12.
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
