using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Resources;
using Font = Raylib_cs.Font;
using Rl = Raylib_cs.Raylib;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Rendering.Raylib;

/// <summary>
/// Draws in reference pixels onto the window through the letterbox mapping. Text is drawn with the
/// first of its fonts (the main font, then the fallbacks) that has each character, so Chinese text
/// shows with a fallback font while Latin text keeps the main one.
/// </summary>
internal sealed class RaylibCanvas(GpuTextureCache textures) : ICanvas, IDisposable
{
    private const int BuiltinFont = -1;
    private const int MaxCachedTexts = 512;

    private readonly List<FontFace> _faces = [];
    private readonly Dictionary<string, TextRun[]> _runs = [];
    private readonly List<int> _missing = [];
    private bool _hasMainFace;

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
        var at = Letterbox.ToWindow(position);
        foreach (var run in RunsOf(text))
        {
            var font = FontOf(run.Face);
            var spacing = Spacing(run.Face, fontSize) * scale;
            Rl.DrawTextEx(font, run.Text, at, fontSize * scale, spacing, color.ToRaylib());
            at.X += Rl.MeasureTextEx(font, run.Text, fontSize * scale, spacing).X + spacing;
        }
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return Vector2.Zero;
        }

        var size = Vector2.Zero;
        var runs = RunsOf(text);
        for (var i = 0; i < runs.Length; i++)
        {
            var spacing = Spacing(runs[i].Face, fontSize);
            var measured = Rl.MeasureTextEx(FontOf(runs[i].Face), runs[i].Text, fontSize, spacing);
            size = new Vector2(size.X + measured.X + (i > 0 ? spacing : 0f), MathF.Max(size.Y, measured.Y));
        }

        return size;
    }

    /// <summary>
    /// Draws labels with a TrueType font (<paramref name="mainFont"/>) and, for the characters it lacks,
    /// with the first of <paramref name="fallbackFonts"/> that has them. A file that is missing or no
    /// font is left out with a warning; without a usable main font the built-in pixel font draws the rest.
    /// </summary>
    public void UseFonts(string? mainFont, IEnumerable<string> fallbackFonts)
    {
        ArgumentNullException.ThrowIfNull(fallbackFonts);
        if (mainFont is not null && FontFace.Open(mainFont) is { } main)
        {
            _faces.Add(main);
            _hasMainFace = true;
        }

        foreach (var path in fallbackFonts)
        {
            if (FontFace.Open(path) is { } face)
            {
                _faces.Add(face);
            }
        }

        _runs.Clear();
    }

    /// <summary>Called once the frame's draws are done.</summary>
    public void EndFrame()
    {
        foreach (var face in _faces)
        {
            face.EndFrame();
        }
    }

    public void Dispose()
    {
        foreach (var face in _faces)
        {
            face.Dispose();
        }

        _faces.Clear();
        _runs.Clear();
    }

    /// <summary>The text cut where the font changes; every face holds the glyphs of its runs.</summary>
    private TextRun[] RunsOf(string text)
    {
        if (_runs.TryGetValue(text, out var cached))
        {
            return cached;
        }

        var runs = new List<TextRun>();
        var current = new StringBuilder();
        var currentFace = int.MinValue;
        foreach (var rune in text.EnumerateRunes())
        {
            var face = FaceFor(rune.Value);
            if (face != currentFace && current.Length > 0)
            {
                runs.Add(new TextRun(currentFace, current.ToString()));
                current.Clear();
            }

            currentFace = face;
            current.Append(rune.ToString());
        }

        if (current.Length > 0)
        {
            runs.Add(new TextRun(currentFace, current.ToString()));
        }

        foreach (var run in runs)
        {
            LoadGlyphs(run);
        }

        if (_runs.Count >= MaxCachedTexts)
        {
            _runs.Clear();
        }

        var result = runs.ToArray();
        _runs[text] = result;
        return result;
    }

    /// <summary>The first face that has the character; the main font (or the built-in one) when none has it.</summary>
    private int FaceFor(int codepoint)
    {
        for (var i = 0; i < _faces.Count; i++)
        {
            if (_faces[i].Has(codepoint))
            {
                return i;
            }
        }

        return _hasMainFace ? 0 : BuiltinFont;
    }

    private void LoadGlyphs(TextRun run)
    {
        if (run.Face == BuiltinFont)
        {
            return;
        }

        _missing.Clear();
        foreach (var rune in run.Text.EnumerateRunes())
        {
            _missing.Add(rune.Value);
        }

        _faces[run.Face].Require(_missing);
    }

    private Font FontOf(int face) => face == BuiltinFont ? Rl.GetFontDefault() : _faces[face].Font;

    /// <summary>The built-in font's letter spacing grows with its size; a TrueType font brings its own.</summary>
    private static float Spacing(int face, float fontSize) => face == BuiltinFont ? fontSize / 10f : 0f;

    private readonly record struct TextRun(int Face, string Text);
}
