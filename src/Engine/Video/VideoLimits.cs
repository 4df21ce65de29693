namespace Engine.Video;

/// <summary>How long the ffmpeg tools may take before a video counts as failed.</summary>
/// <param name="Network">ffmpeg's own limit on one network read or write (its "rw_timeout").</param>
/// <param name="Probe">The whole probe of the address, end to end; the probe process is ended after it.</param>
/// <param name="Stall">How long the decoder may deliver no picture while one is wanted; the decoder process is ended after it.</param>
internal sealed record VideoLimits(TimeSpan Network, TimeSpan Probe, TimeSpan Stall);
