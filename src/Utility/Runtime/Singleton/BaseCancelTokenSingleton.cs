namespace KivUtility.Singleton;

/// <summary>A plain singleton that also owns a cancellation source, renewed on read once it was cancelled.</summary>
public abstract class BaseCancelTokenSingleton<T> : BaseSingleton<T> where T : BaseCancelTokenSingleton<T>, new()
{
    private CancellationTokenSource? _cancelSource;

    /// <summary>The source; a new one replaces it when it is missing or already cancelled. The singleton never cancels it.</summary>
    public CancellationTokenSource CancelSource
    {
        get
        {
            if (_cancelSource is null || _cancelSource.IsCancellationRequested)
            {
                _cancelSource = new CancellationTokenSource();
            }

            return _cancelSource;
        }
    }

    public CancellationToken Token => CancelSource.Token;
}
