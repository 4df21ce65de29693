using Engine.Java;
using JavaSide.Orlo;

namespace JavaSide.Ardel.Listeners;

/// <summary>A banner request: the SDK reads the banner's geometry through the getters and reports through the callbacks.</summary>
[JavaName("com.ardel.ardelhelioplugin.VeskAdBannerListener")]
public interface IVeskAdBannerListener
{
    void OnAdLoaded(OrloBannerEntity? banner);

    void OnAdError(int code, string? message);

    void OnAdImpression();

    void OnAdClick();

    string? GetBannerID();

    int GetPoX();

    int GetPoY();

    int GetFixedPos();

    int GetOffsetX();

    int GetOffsetY();

    int GetSizeWidth();

    int GetSizeHeight();
}
