using Engine.Java;

namespace JavaSide.Ardel.Listeners;

/// <summary>Receives the events of one audio ad show.</summary>
[JavaName("com.ardel.ardelhelioplugin.VeskAudioShowListener")]
public interface IVeskAudioShowListener
{
    void OnImpression();

    void OnClick();

    void OnError(int code, string? message);

    void OnReward();

    void OnClose();
}
