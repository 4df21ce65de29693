using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Platform.Assets.Format;

/// <summary>
/// The scrambling of stored bundles: every stored byte is the plain byte XOR the key, so scrambling and
/// descrambling are the same pass. The package builder writes with it and the bundle stream reads with it.
/// </summary>
public static class BundleScrambling
{
    /// <summary>
    /// Writes each byte of <paramref name="source"/> XOR <paramref name="key"/> into <paramref name="destination"/>
    /// (as many bytes as the shorter of the two holds), in vectors of the width the runtime prefers here.
    /// Both may be the same span, for a pass in place.
    /// </summary>
    public static void Xor(ReadOnlySpan<byte> source, Span<byte> destination, byte key)
    {
        ref var from = ref MemoryMarshal.GetReference(source);
        ref var to = ref MemoryMarshal.GetReference(destination);
        var length = (nuint)Math.Min(source.Length, destination.Length);
        nuint i = 0;

        // Each vector is loaded before it is stored at the same offset, so a pass in place reads no byte
        // it already wrote. Four vectors a turn keep the loads ahead of the stores on long runs.
        if (Vector.IsHardwareAccelerated)
        {
            var mask = new Vector<byte>(key);
            var width = (nuint)Vector<byte>.Count;
            for (; i + (4 * width) <= length; i += 4 * width)
            {
                XorAt(ref from, ref to, i, mask);
                XorAt(ref from, ref to, i + width, mask);
                XorAt(ref from, ref to, i + (2 * width), mask);
                XorAt(ref from, ref to, i + (3 * width), mask);
            }

            for (; i + width <= length; i += width)
            {
                XorAt(ref from, ref to, i, mask);
            }
        }

        if (Vector128.IsHardwareAccelerated)
        {
            var mask = Vector128.Create(key);
            for (; i + 16 <= length; i += 16)
            {
                (Vector128.LoadUnsafe(ref from, i) ^ mask).StoreUnsafe(ref to, i);
            }
        }

        for (; i < length; i++)
        {
            Unsafe.Add(ref to, i) = (byte)(Unsafe.Add(ref from, i) ^ key);
        }
    }

    private static void XorAt(ref byte from, ref byte to, nuint offset, Vector<byte> mask) =>
        (Vector.LoadUnsafe(ref from, offset) ^ mask).StoreUnsafe(ref to, offset);
}
