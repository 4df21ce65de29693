using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Rendering.Raylib;

/// <summary>How the window backend opens its window.</summary>
public sealed record RaylibBackendOptions
{
    /// <summary>Initial window width in pixels (portrait by default).</summary>
    public int WindowWidth { get; init; } = 450;

    public int WindowHeight { get; init; } = 800;

    /// <summary>Where the window's drawing area opens on the desktop (top left corner); centred when null.</summary>
    public Vector2? WindowPosition { get; init; }

    /// <summary>The size the UI is laid out in; scaled to the window and letterboxed when the aspect differs.</summary>
    public Vector2 ReferenceResolution { get; init; } = UiScreen.DefaultReferenceSize;

    public string Title { get; init; } = "Dunvel";

    public bool Resizable { get; init; } = true;

    /// <summary>Background of the reference area.</summary>
    public Color ClearColor { get; init; } = Color.Black;

    /// <summary>A TrueType font file for labels; the built-in pixel font when null or missing.</summary>
    public string? FontFile { get; init; }

    /// <summary>
    /// TrueType fonts for the characters <see cref="FontFile"/> lacks (e.g. Chinese), tried in order;
    /// files that are missing are left out with a warning.
    /// </summary>
    public IReadOnlyList<string> FallbackFontFiles { get; init; } = [];

    /// <summary>Colour of the bars beside the reference area.</summary>
    public Color LetterboxColor { get; init; } = new(0.08f, 0.08f, 0.08f);
}
