using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Rl = Raylib_cs.Raylib;

namespace Engine.Rendering.Raylib;

/// <summary>
/// A native window: after each frame it draws the UI of the loaded scenes, scaled from the reference
/// resolution to the window and letterboxed; before each frame it reads the mouse and feeds it to
/// <see cref="UiInput"/> in reference pixels, every press and release since the last frame included. The
/// native library holds one window per process, so only one backend can be open at a time. Its methods
/// belong to the thread that made it.
/// </summary>
public sealed class RaylibBackend : IHostBackend
{
    private static bool _windowOpen;

    private readonly GpuTextureCache _textures = new();
    private readonly RaylibCanvas _canvas;
    private readonly X11ButtonEvents? _buttonEvents;
    private readonly List<bool> _buttonTransitions = [];
    private Vector2 _lastPointer;
    private bool _lastDown;
    private bool _pointerFed;
    private bool _disposed;

    /// <summary>Opens the window.</summary>
    /// <exception cref="InvalidOperationException">No display is reachable, or a window is already open.</exception>
    public RaylibBackend(RaylibBackendOptions? options = null)
    {
        Options = options ?? new RaylibBackendOptions();
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(Options.WindowWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(Options.WindowHeight);
        if (_windowOpen)
        {
            throw new InvalidOperationException("A window is already open; dispose its backend first");
        }

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("No display to open a window on: DISPLAY is not set (start an X server such as Xvfb)");
        }

        UiScreen.CheckedReferenceSize(Options.ReferenceResolution);

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(Options.Resizable ? ConfigFlags.ResizableWindow : 0);
        Rl.InitWindow(Options.WindowWidth, Options.WindowHeight, Options.Title);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException($"Could not open a window on display \"{Environment.GetEnvironmentVariable("DISPLAY")}\"");
        }

        _windowOpen = true;
        Rl.SetExitKey(KeyboardKey.Null);
        if (Options.WindowPosition is { } position)
        {
            Rl.SetWindowPosition((int)position.X, (int)position.Y);
        }

        _buttonEvents = X11ButtonEvents.TryOpen();
        _canvas = new RaylibCanvas(_textures);
        _canvas.UseFonts(Options.FontFile, Options.FallbackFontFiles);
    }

    public RaylibBackendOptions Options { get; }

    public Vector2 ReferenceSize => Options.ReferenceResolution;

    public bool CloseRequested => !_disposed && Rl.WindowShouldClose();

    public bool IsFocused => !_disposed && Rl.IsWindowFocused();

    /// <summary>The window's drawing area in pixels (it changes when the user resizes the window).</summary>
    public Vector2 WindowSize => new(Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <summary>Where the window's drawing area sits on the desktop.</summary>
    public Vector2 WindowPosition => Rl.GetWindowPosition();

    /// <summary>How the reference area maps to the window right now.</summary>
    public Letterbox Letterbox => Letterbox.Fit(WindowSize, UiScreen.ReferenceSize);

    /// <summary>GPU textures held at the moment.</summary>
    public int LoadedTextureCount => _textures.Count;

    public Vector2 ReferenceToWindow(Vector2 reference) => Letterbox.ToWindow(reference);

    public Vector2 WindowToReference(Vector2 window) => Letterbox.ToReference(window);

    /// <summary>The mouse position as last read, in reference pixels.</summary>
    public Vector2 PointerPosition => _lastPointer;

    /// <summary>
    /// Reads the window's events and the mouse. Drawing a frame also reads events, but the host skips
    /// drawing while the window is in the background, and it must still see focus come back and the
    /// window being closed.
    /// </summary>
    public void PollInput()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Rl.PollInputEvents();
        var position = Rl.GetMousePosition();
        if (_buttonEvents is null)
        {
            FeedWindowPointer(position, Rl.IsMouseButtonDown(MouseButton.Left));
            return;
        }

        // Every press and release since the last poll, so a click within one frame still counts; a press
        // elsewhere on the desktop is not this window's.
        _buttonTransitions.Clear();
        _buttonEvents.Read(_buttonTransitions);
        var down = _lastDown;
        foreach (var pressed in _buttonTransitions)
        {
            if (pressed != down && (!pressed || Rl.IsCursorOnScreen()))
            {
                down = pressed;
                FeedWindowPointer(position, down);
            }
        }

        FeedWindowPointer(position, down);
    }

    public void Render()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        DrawFrame(null);
    }

    /// <summary>Draws the scenes as they are now and returns the frame's pixels.</summary>
    public FramePixels CaptureFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        FramePixels? frame = null;
        DrawFrame(image => frame = ToPixels(image));
        return frame!;
    }

    /// <summary>Draws the scenes as they are now and saves the frame as a PNG file.</summary>
    public void SaveScreenshot(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"A screenshot is saved as PNG; the path must end in .png: {path}", nameof(path));
        }

        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);

        // Written beside the target and moved over it, so a failed write never leaves a partial file.
        var temporary = Path.Combine(folder, $".{Path.GetFileNameWithoutExtension(full)}.{Guid.NewGuid():N}.png");
        var written = false;
        DrawFrame(image => written = Rl.ExportImage(image, temporary));
        if (!written)
        {
            File.Delete(temporary);
            throw new IOException($"Could not write screenshot {full}");
        }

        try
        {
            AtomicFile.MoveIntoPlace(temporary, full);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _textures.Dispose();
        _canvas.Dispose();
        _buttonEvents?.Dispose();
        Rl.CloseWindow();
        _windowOpen = false;
    }

    /// <summary>Feeds a pointer state in window pixels the way the mouse is fed: only changes are queued.</summary>
    internal void FeedWindowPointer(Vector2 window, bool down)
    {
        var reference = WindowToReference(window);
        if (_pointerFed && reference == _lastPointer && down == _lastDown)
        {
            return;
        }

        _pointerFed = true;
        _lastPointer = reference;
        _lastDown = down;
        UiInput.FeedPointer(reference, down);
    }

    private void DrawFrame(Action<Image>? capture)
    {
        var letterbox = Letterbox;
        _canvas.Letterbox = letterbox;
        Rl.BeginDrawing();
        try
        {
            Rl.ClearBackground(Options.LetterboxColor.ToRaylib());
            var viewport = letterbox.Viewport;
            if (viewport.Width >= 1 && viewport.Height >= 1)
            {
                Rl.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)MathF.Ceiling(viewport.Width), (int)MathF.Ceiling(viewport.Height));
                Rl.DrawRectangleRec(viewport.ToRaylib(), Options.ClearColor.ToRaylib());
                UiRenderer.Draw(_canvas, new RectF(0, 0, letterbox.ReferenceSize.X, letterbox.ReferenceSize.Y));
                Rl.EndScissorMode();
            }

            if (capture is not null)
            {
                // Read the back buffer before it is swapped away; draws are batched until flushed.
                Rlgl.DrawRenderBatchActive();
                var image = Rl.LoadImageFromScreen();
                try
                {
                    capture(image);
                }
                finally
                {
                    Rl.UnloadImage(image);
                }
            }
        }
        finally
        {
            Rl.EndDrawing();
            _textures.EndFrame();
            _canvas.EndFrame();
        }
    }

    private static unsafe FramePixels ToPixels(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data is null)
        {
            throw new InvalidOperationException($"Unexpected screen image format {image.Format}");
        }

        var rgba = new byte[image.Width * image.Height * 4];
        Marshal.Copy((IntPtr)image.Data, rgba, 0, rgba.Length);
        return new FramePixels(image.Width, image.Height, rgba);
    }
}
