/*
 * Checks that an object can travel through native code as a number and come back, and that a
 * managed callback can be called from a native function pointer. PinnedHandle.Alloc gives the
 * number, FromIntPtr turns it back into a handle, and Free ends it for all copies.
 */
using System.Runtime.InteropServices;
using Engine.Native;

namespace Engine.Tests.Native;

public sealed class PinnedHandleTests
{
    [Fact]
    public void A_handle_names_its_object_until_it_is_freed_once()
    {
        var target = new object();
        var handle = PinnedHandle.Alloc(target);
        var passedBack = PinnedHandle.FromIntPtr(handle.ToIntPtr());

        Assert.Same(target, passedBack.Target);
        Assert.True(passedBack.IsAllocated);
        Assert.True(passedBack.Free());
        // The two handles are separate copies of one number, so the second Free must find it
        // already released and answer false.
        Assert.False(handle.Free());
        Assert.Null(handle.Target);
        Assert.False(handle.IsAllocated);
    }

    [Fact]
    public void Stale_forged_and_empty_numbers_resolve_to_nothing()
    {
        var stale = PinnedHandle.Alloc("first");
        stale.Free();
        var next = PinnedHandle.Alloc("second");

        // A freed number is not handed out again at once, or the stale handle would resolve to
        // "second".
        Assert.NotEqual(stale.Value, next.Value);
        Assert.Null(stale.Target);
        Assert.Null(PinnedHandle.FromIntPtr(unchecked((nint)0x7fff_0000_1234)).Target);
        Assert.Null(PinnedHandle.None.Target);
        Assert.False(PinnedHandle.None.Free());
        next.Free();
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TextCallback(nint client, int code, string text);

    [Fact]
    public unsafe void Function_pointers_call_back_from_a_native_thread_with_marshalled_text()
    {
        var seen = new List<(object?, int, string, int)>();
        var target = new object();
        var handle = PinnedHandle.Alloc(target);
        var pointer = NativeCallback.ToFunctionPointer(
            new TextCallback((client, code, text) => seen.Add((PinnedHandle.FromIntPtr(client).Target, code, text, Environment.CurrentManagedThreadId))));
        // The test keeps no reference to the delegate, so this collection would break the pointer
        // if ToFunctionPointer did not keep it alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var caller = new Thread(() =>
        {
            var text = Marshal.StringToCoTaskMemUTF8("grün");
            try
            {
                ((delegate* unmanaged[Cdecl]<nint, int, nint, void>)pointer)(handle.ToIntPtr(), 1001, text);
            }
            finally
            {
                // The callback receives its own managed string, so the native buffer can go as
                // soon as the call returns.
                Marshal.FreeCoTaskMem(text);
            }
        });
        caller.Start();
        caller.Join();
        handle.Free();

        Assert.Equal([(target, 1001, "grün", caller.ManagedThreadId)], seen);
    }
}
