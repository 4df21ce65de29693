/// <summary>The audio-ad back-end.</summary>
public interface IAudioAd
{
    event Action? OnFetchSuccess;

    event Action<int, string?>? OnFetchFailed;

    event Action? OnImpression;

    event Action? OnClick;

    event Action<int, string?>? OnError;

    event Action? OnReward;

    event Action? OnClose;

    void StartFetch(string placementId);

    void Show(string placementId);

    void Pause(string placementId);

    void Resume(string placemnetId);

    bool IsAvailable(string placementId);

    /// <summary>Settings of the outside audio-ad provider: its host, station id and extra key-value settings.</summary>
    void SetTritonConfig(string host, string stationId, Dictionary<string, string>? extraData);
}
