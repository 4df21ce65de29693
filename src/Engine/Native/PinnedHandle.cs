using System.Collections.Concurrent;

namespace Engine.Native;

/// <summary>
/// A handle that names one live object and can cross to native code as a pointer-sized number. Making
/// one keeps the object alive until the handle is freed; resolving a handle gives its object, or null
/// once it was freed. Handle values are never reused, so a stale or forged number resolves to nothing
/// instead of to some other object (and never crashes the process).
/// </summary>
public readonly struct PinnedHandle : IEquatable<PinnedHandle>
{
    private static readonly ConcurrentDictionary<nint, object> _live = new();
    private static long _lastValue;

    private PinnedHandle(nint value) => Value = value;

    /// <summary>The empty handle (value 0); it names nothing.</summary>
    public static PinnedHandle None => default;

    /// <summary>The number handed to native code.</summary>
    public nint Value { get; }

    /// <summary>Whether the handle still names an object.</summary>
    public bool IsAllocated => Value != 0 && _live.ContainsKey(Value);

    /// <summary>The object, or null once the handle was freed.</summary>
    public object? Target => Value != 0 && _live.TryGetValue(Value, out var target) ? target : null;

    /// <summary>Number of live handles, for diagnostics and tests.</summary>
    public static int LiveCount => _live.Count;

    public static PinnedHandle Alloc(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var value = (nint)Interlocked.Increment(ref _lastValue);
        _live[value] = target;
        return new PinnedHandle(value);
    }

    /// <summary>The handle a native caller passed back; it may name nothing.</summary>
    public static PinnedHandle FromIntPtr(nint value) => new(value);

    public nint ToIntPtr() => Value;

    /// <summary>Frees the handle; true the first time, false when it named nothing (already freed or empty).</summary>
    public bool Free() => Value != 0 && _live.TryRemove(Value, out _);

    public bool Equals(PinnedHandle other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is PinnedHandle other && Equals(other);

    public override int GetHashCode() => Value.GetHashCode();

    public static bool operator ==(PinnedHandle left, PinnedHandle right) => left.Equals(right);

    public static bool operator !=(PinnedHandle left, PinnedHandle right) => !left.Equals(right);

    public override string ToString() => $"PinnedHandle({Value})";
}
