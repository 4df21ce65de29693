/*
 * Answers an audio ad fetch through one of two callbacks, success without data or failure with a
 * code and a message that may be null.
 */
using Engine.Java;

namespace JavaSide.Ardel.Listeners;

/// <summary>Answers an audio ad fetch.</summary>
[JavaName("com.ardel.ardelhelioplugin.VeskAudioStartListener")]
public interface IVeskAudioStartListener
{
    void StartSuccess();

    void StartFailed(int code, string? message);
}
