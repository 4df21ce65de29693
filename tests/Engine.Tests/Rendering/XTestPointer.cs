using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Tests.Rendering;

/// <summary>
/// Moves and clicks the X server's real pointer (through the XTest extension), so the window receives
/// ordinary mouse events and the backend reads them as it reads a user's mouse.
/// </summary>
internal sealed partial class XTestPointer : IDisposable
{
    private const uint LeftButton = 1;
    private readonly IntPtr _display;

    public XTestPointer()
    {
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero)
        {
            throw new InvalidOperationException("Could not connect to the X display for pointer events");
        }
    }

    /// <summary>Moves the pointer to a desktop position (pixels from the top left of the screen).</summary>
    public void MoveTo(Vector2 desktop)
    {
        _ = XTestFakeMotionEvent(_display, -1, (int)MathF.Round(desktop.X), (int)MathF.Round(desktop.Y), 0);
        Sync();
    }

    public void Press()
    {
        _ = XTestFakeButtonEvent(_display, LeftButton, 1, 0);
        Sync();
    }

    public void Release()
    {
        _ = XTestFakeButtonEvent(_display, LeftButton, 0, 0);
        Sync();
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    /// <summary>Waits until the server has handled the fake events, so they are on their way to the window.</summary>
    private void Sync() => _ = XSync(_display, 0);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
