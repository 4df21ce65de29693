using System.Numerics;
using Engine.Core;
using Engine.Resources;

namespace Engine.Rendering;

/// <summary>
/// A canvas that only writes down what is drawn, so headless runs can check what a frame would show.
/// Text is measured as if every character were half as wide as the font is high.
/// </summary>
public sealed class RecordingCanvas : ICanvas
{
    private readonly List<DrawCommand> _commands = [];

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>The texts drawn, in order.</summary>
    public IEnumerable<string> Texts => _commands.Where(c => c.Text is not null).Select(c => c.Text!);

    public void Clear() => _commands.Clear();

    public void FillRect(RectF rect, Color color) => _commands.Add(new DrawCommand(DrawKind.Rect, rect, color, null, null));

    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint) =>
        _commands.Add(new DrawCommand(DrawKind.Texture, destination, tint, null, texture));

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        var size = MeasureText(text, fontSize);
        _commands.Add(new DrawCommand(DrawKind.Text, new RectF(position.X, position.Y, size.X, size.Y), color, text, null));
    }

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize / 2f, fontSize);
}

public enum DrawKind
{
    Rect,
    Texture,
    Text,
}

/// <summary>One recorded drawing call: where, in which colour, and the text or texture.</summary>
public readonly record struct DrawCommand(DrawKind Kind, RectF Rect, Color Color, string? Text, Texture2D? Texture);
