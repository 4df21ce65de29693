using Engine.Logging;
using Engine.Rendering.Fonts;
using Font = Raylib_cs.Font;
using Rl = Raylib_cs.Raylib;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Engine.Rendering.Raylib;

/// <summary>
/// One TrueType font file of the window, rasterised with exactly the characters drawn with it so far:
/// a font file loaded with its default glyph set holds Latin letters only, so each new character the
/// texts use makes the face load again with it added.
/// </summary>
internal sealed class FontFace : IDisposable
{
    // Glyphs are rasterised at this size and scaled down, so large titles stay sharp.
    private const int RasterSize = 96;

    private readonly TrueTypeCharacterMap? _map;
    private readonly SortedSet<int> _codepoints = [];
    private readonly List<Font> _retired = [];

    private FontFace(string path, TrueTypeCharacterMap? map)
    {
        Path = path;
        _map = map;
    }

    public string Path { get; }

    /// <summary>The loaded font; default until the first character was added.</summary>
    public Font Font { get; private set; }

    /// <summary>Opens a font file; null (with a warning naming the file) when it is missing or no readable font.</summary>
    public static FontFace? Open(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Font file not found: {path}; labels use the built-in font for its characters");
            return null;
        }

        TrueTypeCharacterMap map;
        try
        {
            map = TrueTypeCharacterMap.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Font file could not be read: {path} ({e.Message}); labels use the built-in font for its characters");
            return null;
        }

        var face = new FontFace(path, map);
        for (var c = 32; c < 127; c++)
        {
            face._codepoints.Add(c);
        }

        if (!face.Reload())
        {
            Log.Warning($"Font file could not be read: {path}; labels use the built-in font for its characters");
            return null;
        }

        return face;
    }

    public bool Has(int codepoint) => _map?.Contains(codepoint) ?? false;

    /// <summary>Makes sure the face holds glyphs for <paramref name="codepoints"/>; loads it again when some are new.</summary>
    public void Require(IEnumerable<int> codepoints)
    {
        var before = _codepoints.Count;
        _codepoints.UnionWith(codepoints);
        if (_codepoints.Count != before && !Reload())
        {
            Log.Warning($"Font file could not be loaded again with new characters: {Path}");
        }
    }

    /// <summary>Frees fonts replaced during the frame, once the frame's draws that used them are done.</summary>
    public void EndFrame()
    {
        foreach (var font in _retired)
        {
            Rl.UnloadFont(font);
        }

        _retired.Clear();
    }

    public void Dispose()
    {
        EndFrame();
        if (Font.Texture.Id != 0)
        {
            Rl.UnloadFont(Font);
        }

        Font = default;
    }

    private bool Reload()
    {
        var codepoints = _codepoints.ToArray();
        var font = Rl.LoadFontEx(Path, RasterSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            return false;
        }

        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (Font.Texture.Id != 0)
        {
            _retired.Add(Font);
        }

        Font = font;
        return true;
    }
}
