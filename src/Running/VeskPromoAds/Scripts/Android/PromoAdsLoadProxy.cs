using Engine.Java;

/// <summary>Answers one promo load; runs its callbacks directly on the Java thread.</summary>
public class PromoAdsLoadProxy : JavaProxy
{
    public Action? OnLoadSuccess;
    public Action? OnAdsCached;
    public Action<int, string?>? Failed;

    public PromoAdsLoadProxy()
        : base("com.ardel.ardelhelioplugin.PromoAdsLoadListener")
    {
    }

    public void loadSuccess() => OnLoadSuccess?.Invoke();

    public void adsCached() => OnAdsCached?.Invoke();

    public void failed(int code, string? msg) => Failed?.Invoke(code, msg);
}
