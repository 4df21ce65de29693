using Engine.Core;
using Engine.Resources;

namespace Engine.Rendering;

/// <summary>
/// A texture that code draws into, such as a video player's target: an RGBA pixel buffer of a fixed size.
/// Writers change <see cref="Pixels"/> and call <see cref="MarkChanged"/>, and the renderer uploads the
/// pixels again. <see cref="Release"/> frees the buffer; using the texture afterwards makes a fresh, clear one.
/// </summary>
public sealed class RenderTexture : EngineObject
{
    private Texture2D? _texture;

    /// <param name="width">Width in pixels.</param>
    /// <param name="height">Height in pixels.</param>
    /// <param name="depth">Bits of the depth buffer (0, 16 or 24); kept for callers, the UI draws no depth.</param>
    public RenderTexture(int width, int height, int depth = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (depth is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "Depth must be 0, 16, 24 or 32 bits");
        }

        Width = width;
        Height = height;
        Depth = depth;
    }

    public int Width { get; }

    public int Height { get; }

    public int Depth { get; }

    /// <summary>Whether the pixel buffer exists (made on first use, dropped by <see cref="Release"/>).</summary>
    public bool IsCreated => _texture is not null;

    /// <summary>The RGBA pixels, row by row from the top (width * height * 4 bytes).</summary>
    public byte[] Pixels => EnsureCreated().Pixels!;

    /// <summary>Bumped by <see cref="MarkChanged"/>.</summary>
    public int Version => _texture?.Version ?? 0;

    /// <summary>The texture behind the buffer, for the renderer; null until the buffer is made.</summary>
    internal Texture2D? CurrentTexture => _texture;

    /// <summary>Makes the pixel buffer now (it is otherwise made on first use).</summary>
    public void Create() => EnsureCreated();

    /// <summary>Copies a whole frame of RGBA pixels into the buffer and marks it changed.</summary>
    public void WritePixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException($"A {Width}x{Height} frame holds {Width * Height * 4} bytes, not {rgba.Length}", nameof(rgba));
        }

        rgba.CopyTo(Pixels);
        MarkChanged();
    }

    public void MarkChanged() => EnsureCreated().MarkChanged();

    /// <summary>Frees the pixel buffer and the renderer's copy of it.</summary>
    public void Release()
    {
        if (_texture is not null)
        {
            DestroyImmediate(_texture);
            _texture = null;
        }
    }

    internal override void DestroyNow()
    {
        Release();
        IsDestroyed = true;
    }

    private Texture2D EnsureCreated()
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        return _texture ??= new Texture2D(Width, Height, new byte[Width * Height * 4]) { Name = Name };
    }
}
