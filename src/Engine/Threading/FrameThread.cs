using System.Diagnostics;
using Engine.Core;

namespace Engine.Threading;

/// <summary>
/// Debug-build checks for entry points that only the frame thread may call. The engine's objects are not
/// locked; a call from a worker thread corrupts them quietly, so a debug build stops it where it happens.
/// </summary>
public static class FrameThread
{
    [Conditional("DEBUG")]
    public static void Check(string entryPoint)
    {
        if (World.Current.FrameThreadId is { } id && id != Environment.CurrentManagedThreadId)
        {
            throw new InvalidOperationException(
                $"{entryPoint} must be called on the frame thread (thread {id}), not on thread {Environment.CurrentManagedThreadId}; " +
                "post the work to the frame thread (SynchronizationContext.Post, or await from frame code).");
        }
    }
}
