using Engine.Java;

/// <summary>Receives the events of one audio show; runs the callbacks it was built with, directly on the Java thread.</summary>
public class AudioShowProxy : JavaProxy
{
    public readonly Action? OnImpression;
    public readonly Action? OnClick;
    public readonly Action<int, string?>? OnError;
    public readonly Action? OnReward;
    public readonly Action? OnClose;

    public AudioShowProxy(Action? impression, Action? click, Action<int, string?>? error, Action? reward, Action? close)
        : base("com.ardel.ardelhelioplugin.VeskAudioShowListener")
    {
        OnImpression = impression;
        OnClick = click;
        OnError = error;
        OnReward = reward;
        OnClose = close;
    }

    public void onImpression() => OnImpression?.Invoke();

    public void onClick() => OnClick?.Invoke();

    public void onError(int code, string? msg) => OnError?.Invoke(code, msg);

    public void onReward() => OnReward?.Invoke();

    public void onClose() => OnClose?.Invoke();
}
