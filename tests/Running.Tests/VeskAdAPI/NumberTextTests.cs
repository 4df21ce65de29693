/*
 * Runs one theory over five texts that contain numbers, with the current culture set to German for
 * the length of each case. The theory passes a case name to Write, which produces that text
 * through the real SDK call and returns it, either directly or as the newest log line. xUnit
 * builds a new instance per case, so the constructor and Dispose switch the culture and restore it
 * around each one.
 */
using System.Collections;
using System.Globalization;
using Running.Tests.Support;
using VeskSDK;

namespace Running.Tests.VeskAdAPI;

/// <summary>
/// Numbers in the SDK's texts under a culture that writes a decimal comma: the records' text forms and the
/// float-to-text helper follow the current culture, as their default text forms do; the log lines do not.
/// </summary>
[Collection("Engine")]
public sealed class NumberTextTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the old culture before
    /// it is replaced.
    /// </summary>
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;
    private readonly AdsHost _host = new();

    public NumberTextTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _previous;
        _host.Dispose();
    }

    [Theory]
    [InlineData("revenue record", "currency:EUR,revenue:1234,5")]
    [InlineData("float made JSON-compatible", "1,5")]
    [InlineData("banner position line", "Banner GetBannerYPosInPixel:12.5")]
    [InlineData("load failure line", "RewardVideo OnLoadFailed, code:-1, msg:x")]
    [InlineData("promo load failure line", "PromoAd Load Failed. code:-2, msg:y")]
    public void A_number_is_written_in_the_texts_own_form(string text, string expected)
    {
        Assert.EndsWith(expected, Write(text), StringComparison.Ordinal);
    }

    private string Write(string text)
    {
        // The case name doubles as the selector; a name without a branch throws, so a mistyped
        // case cannot pass.
        switch (text)
        {
            case "revenue record":
                return new VeskAdRevenueEntity { currency = "EUR", revenue = 1234.5 }.ToString();
            case "float made JSON-compatible":
                var dictionary = new Hashtable { ["f"] = 1.5f };
                // Changes the table in place: the float entry becomes a string, which is why the
                // cast below works.
                VeskUtil.JsonCompatibleDic(dictionary);
                return (string)dictionary["f"]!;
            case "banner position line":
                new VeskBannerView(new FakeBanner { YPos = 12.5f }, "banner").GetBannerYPosInPixel();
                // Takes the newest line, because setting up the facade may log lines of its own.
                return _host.SdkLines()[^1];
            case "load failure line":
                var backend = new FakeRewardVideo();
                VeskRewardVideoAd.GetVeskRewardVideoAd(backend);
                backend.Raise("OnLoadFailed", -1, "x");
                return _host.SdkLines()[^1];
            case "promo load failure line":
                var promo = new FakePromo();
                // Must come first, because actions posted before the dispatcher exists are
                // dropped. The frame below then runs whatever the failure has queued, before the
                // log is read.
                ThreadUtil.Init();
                PromoAd.Init("p", () => VeskPromoAd.GetAd(promo));
                promo.Loads[0].Failed(-2, "y");
                _host.Frame();
                return _host.SdkLines(Engine.Logging.LogLevel.Error)[^1];
            default:
                throw new ArgumentOutOfRangeException(nameof(text), text, null);
        }
    }
}
