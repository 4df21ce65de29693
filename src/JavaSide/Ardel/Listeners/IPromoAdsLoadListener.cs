/*
 * Receives the outcome of a promo placement load; the message of a failure may be null.
 */
using Engine.Java;

namespace JavaSide.Ardel.Listeners;

/// <summary>Answers a promo placement load.</summary>
[JavaName("com.ardel.ardelhelioplugin.PromoAdsLoadListener")]
public interface IPromoAdsLoadListener
{
    void LoadSuccess();

    void AdsCached();

    void Failed(int code, string? message);
}
