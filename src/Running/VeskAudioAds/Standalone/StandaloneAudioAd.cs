namespace VeskSDK.Standalone;

/// <summary>An audio back-end without a device SDK: fetches succeed and shows make an impression at once, on the caller's thread.</summary>
public class StandaloneAudioAd : IAudioAd
{
    public event Action? OnFetchSuccess;

    public event Action? OnImpression;

    // The stand-in never fails, and its shows are never clicked, rewarded or closed.
#pragma warning disable CS0067
    public event Action<int, string?>? OnFetchFailed;

    public event Action? OnClick;

    public event Action<int, string?>? OnError;

    public event Action? OnReward;

    public event Action? OnClose;
#pragma warning restore CS0067

    public void StartFetch(string placementId) => OnFetchSuccess?.Invoke();

    public void Show(string placementId) => OnImpression?.Invoke();

    public void Pause(string placementId)
    {
    }

    public void Resume(string placemnetId)
    {
    }

    public bool IsAvailable(string placementId) => true;

    public void SetTritonConfig(string host, string stationId, Dictionary<string, string>? extraData)
    {
    }
}
