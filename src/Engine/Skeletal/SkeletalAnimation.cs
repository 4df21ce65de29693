using Engine.Core;

namespace Engine.Skeletal;

/// <summary>
/// A skeletal-animation player reduced to what the game's code can call: setting an animation on a track
/// and hearing when a track's animation completes. No skeleton is drawn on this desktop build.
/// </summary>
public sealed class SkeletalAnimation : Behaviour
{
    private readonly Dictionary<int, TrackEntry> _tracks = [];

    /// <summary>Raised when a track's animation has played to its end.</summary>
    public event Action<TrackEntry>? Complete;

    public IReadOnlyDictionary<int, TrackEntry> Tracks => _tracks;

    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        var entry = new TrackEntry(trackIndex, animationName ?? "", loop);
        _tracks[trackIndex] = entry;
        return entry;
    }

    /// <summary>Reports that a track finished its animation (the player's own timing would call this).</summary>
    public void RaiseComplete(TrackEntry entry) => Complete?.Invoke(entry);
}

/// <summary>One animation playing on one track.</summary>
public sealed record TrackEntry(int TrackIndex, string AnimationName, bool Loop);
