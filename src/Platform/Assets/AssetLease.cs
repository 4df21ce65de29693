namespace Platform.Assets;

/// <summary>
/// A loaded asset held for the caller. Release it when done: a bundle stays open while any lease on
/// one of its assets is held, and <see cref="AssetPackage.CloseUnusedBundles"/> closes the rest.
/// </summary>
public sealed class AssetLease : IDisposable
{
    private Action? _onRelease;

    internal AssetLease(object? asset, string error, Action? onRelease)
    {
        Asset = asset;
        Error = error;
        _onRelease = onRelease;
    }

    /// <summary>The loaded object (a <c>TextAsset</c> or <see cref="SceneData"/>); null when the load failed.</summary>
    public object? Asset { get; private set; }

    /// <summary>Why the load failed; empty on success.</summary>
    public string Error { get; }

    public bool IsReleased { get; private set; }

    /// <summary>Gives the asset back; a second call does nothing.</summary>
    public void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        Asset = null;
        var release = _onRelease;
        _onRelease = null;
        release?.Invoke();
    }

    public void Dispose() => Release();
}
