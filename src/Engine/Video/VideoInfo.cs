namespace Engine.Video;

/// <summary>What a probe found out about a video's first picture stream.</summary>
/// <param name="Width">Width of the source pictures.</param>
/// <param name="Height">Height of the source pictures.</param>
/// <param name="FrameRate">Frames per second the decoder delivers.</param>
internal sealed record VideoInfo(int Width, int Height, double FrameRate);
