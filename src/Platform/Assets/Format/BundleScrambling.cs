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
    /// (as many bytes as the shorter of the two holds), using the widest vectors the processor has.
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
        if (Vector512.IsHardwareAccelerated)
        {
            var mask = Vector512.Create(key);
            for (; i + 256 <= length; i += 256)
            {
                (Vector512.LoadUnsafe(ref from, i) ^ mask).StoreUnsafe(ref to, i);
                (Vector512.LoadUnsafe(ref from, i + 64) ^ mask).StoreUnsafe(ref to, i + 64);
                (Vector512.LoadUnsafe(ref from, i + 128) ^ mask).StoreUnsafe(ref to, i + 128);
                (Vector512.LoadUnsafe(ref from, i + 192) ^ mask).StoreUnsafe(ref to, i + 192);
            }

            for (; i + 64 <= length; i += 64)
            {
                (Vector512.LoadUnsafe(ref from, i) ^ mask).StoreUnsafe(ref to, i);
            }
        }
        else if (Vector256.IsHardwareAccelerated)
        {
            var mask = Vector256.Create(key);
            for (; i + 128 <= length; i += 128)
            {
                (Vector256.LoadUnsafe(ref from, i) ^ mask).StoreUnsafe(ref to, i);
                (Vector256.LoadUnsafe(ref from, i + 32) ^ mask).StoreUnsafe(ref to, i + 32);
                (Vector256.LoadUnsafe(ref from, i + 64) ^ mask).StoreUnsafe(ref to, i + 64);
                (Vector256.LoadUnsafe(ref from, i + 96) ^ mask).StoreUnsafe(ref to, i + 96);
            }

            for (; i + 32 <= length; i += 32)
            {
                (Vector256.LoadUnsafe(ref from, i) ^ mask).StoreUnsafe(ref to, i);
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
}
