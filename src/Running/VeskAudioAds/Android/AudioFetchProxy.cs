using Engine.Java;

namespace VeskSDK.Android;

/// <summary>Answers one audio fetch; runs the callbacks it was built with, directly on the Java thread.</summary>
public class AudioFetchProxy : JavaProxy
{
    public readonly Action? OnSuccess;
    public readonly Action<int, string?>? OnFailed;

    public AudioFetchProxy(Action? onSuccess, Action<int, string?>? onFailed)
        : base("com.ardel.ardelhelioplugin.VeskAudioStartListener")
    {
        OnSuccess = onSuccess;
        OnFailed = onFailed;
    }

    public void startSuccess() => OnSuccess?.Invoke();

    public void startFailed(int code, string? msg) => OnFailed?.Invoke(code, msg);
}
