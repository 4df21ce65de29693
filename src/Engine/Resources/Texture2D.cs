using Engine.Core;

namespace Engine.Resources;

/// <summary>
/// A picture: its size and where its pixels come from (an image file, or RGBA bytes in memory).
/// The renderer uploads it to the GPU on first use; headless runs never decode it.
/// </summary>
public sealed class Texture2D : EngineObject
{
    public Texture2D(int width, int height, byte[]? rgbaPixels = null, string? sourcePath = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (rgbaPixels is not null && rgbaPixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data must hold width * height * 4 bytes", nameof(rgbaPixels));
        }

        Width = width;
        Height = height;
        Pixels = rgbaPixels;
        SourcePath = sourcePath;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA pixels, row by row from the top; null when the pixels live in <see cref="SourcePath"/>.</summary>
    public byte[]? Pixels { get; }

    /// <summary>The image file behind the texture, when it came from one.</summary>
    public string? SourcePath { get; }

    /// <summary>Bumped whenever the pixels change, so the renderer knows to upload them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    internal override void DestroyNow() => IsDestroyed = true;
}
