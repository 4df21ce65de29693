using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Font = Raylib_cs.Font;
using TextureFilter = Raylib_cs.TextureFilter;
using Rl = Raylib_cs.Raylib;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Rendering.Raylib;

/// <summary>Draws in reference pixels onto the window through the letterbox mapping.</summary>
internal sealed class RaylibCanvas(GpuTextureCache textures) : ICanvas, IDisposable
{
    // Glyphs are rasterised at this size and scaled down, so large titles stay sharp.
    private const int FontRasterSize = 96;
    private Font? _font;

    public Letterbox Letterbox { get; set; }

    public void FillRect(RectF rect, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0)
        {
            return;
        }

        Rl.DrawRectangleRec(Letterbox.ToWindow(rect).ToRaylib(), color.ToRaylib());
    }

    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint)
    {
        if (destination.Width <= 0 || destination.Height <= 0 || !textures.TryGet(texture, out var gpu))
        {
            return;
        }

        // The region is in the texture's declared pixels; an image file may hold another size.
        var sx = texture.Width > 0 ? gpu.Width / (float)texture.Width : 1f;
        var sy = texture.Height > 0 ? gpu.Height / (float)texture.Height : 1f;
        var src = new RlRectangle(source.X * sx, source.Y * sy, source.Width * sx, source.Height * sy);
        Rl.DrawTexturePro(gpu, src, Letterbox.ToWindow(destination).ToRaylib(), Vector2.Zero, 0f, tint.ToRaylib());
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return;
        }

        var scale = Letterbox.Scale;
        Rl.DrawTextEx(CurrentFont, text, Letterbox.ToWindow(position), fontSize * scale, Spacing(fontSize) * scale, color.ToRaylib());
    }

    public Vector2 MeasureText(string text, float fontSize) =>
        string.IsNullOrEmpty(text) || fontSize <= 0
            ? Vector2.Zero
            : Rl.MeasureTextEx(CurrentFont, text, fontSize, Spacing(fontSize));

    /// <summary>Draws labels with a TrueType font; keeps the built-in font when the file is missing or unreadable.</summary>
    public void UseFont(string fontFile)
    {
        if (!File.Exists(fontFile))
        {
            Logging.Log.Warning($"Font file not found: {fontFile}; labels use the built-in font");
            return;
        }

        var font = Rl.LoadFontEx(fontFile, FontRasterSize, null!, 0);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Logging.Log.Warning($"Font file could not be read: {fontFile}; labels use the built-in font");
            return;
        }

        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _font = font;
    }

    public void Dispose()
    {
        if (_font is { } font)
        {
            Rl.UnloadFont(font);
            _font = null;
        }
    }

    private Font CurrentFont => _font ?? Rl.GetFontDefault();

    /// <summary>The built-in font's letter spacing grows with its size; a TrueType font brings its own.</summary>
    private float Spacing(float fontSize) => _font is null ? fontSize / 10f : 0f;
}
