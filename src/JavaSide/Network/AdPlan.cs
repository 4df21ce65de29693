using JavaSide.Orlo;

namespace JavaSide.Network;

/// <summary>
/// What the fake ad network does for one placement: whether loads fill, how shows go, and the content
/// it hands out. Change it from a test before or between calls; the Java side reads it when it works.
/// </summary>
public sealed class AdPlan
{
    private int _served;

    internal AdPlan(string? placementId) => PlacementId = placementId;

    public string? PlacementId { get; }

    /// <summary>Whether a load succeeds; otherwise it fails with <see cref="LoadErrorCode"/>.</summary>
    public bool Fills { get; set; } = true;

    /// <summary>2005: getting the ad failed.</summary>
    public int LoadErrorCode { get; set; } = 2005;

    public string? LoadErrorMessage { get; set; } = "no fill";

    /// <summary>Whether a show of a ready ad fails with <see cref="ShowErrorCode"/> instead of playing.</summary>
    public bool ShowFails { get; set; }

    /// <summary>2006: playing the ad failed.</summary>
    public int ShowErrorCode { get; set; } = 2006;

    public string? ShowErrorMessage { get; set; } = "ad play error";

    /// <summary>Whether the user clicks the ad during a show.</summary>
    public bool Clicks { get; set; }

    /// <summary>
    /// The callbacks of a show of a ready ad, in order, each delivered as its own step; null for the usual
    /// show (start, playing, revenue, click when <see cref="Clicks"/>, finish, reward, close, with the
    /// callbacks the format lacks left out).
    /// </summary>
    public IReadOnlyList<ShowStep>? ShowSteps { get; set; }

    /// <summary>The reward amount text of rewarded shows, passed on exactly (null included).</summary>
    public string? RewardAmount { get; set; } = "10";

    /// <summary>Whether a successful load hands over a null entity instead of the ad's.</summary>
    public bool DeliversNullEntity { get; set; }

    /// <summary>The revenue reported to the revenue listener after each impression; none when null.</summary>
    public OrloAdRevenueEntity? Revenue { get; set; }

    /// <summary>The video entity of loads; a fresh one per load when null.</summary>
    public OrloVideoEntity? Video { get; set; }

    /// <summary>The native entity of native loads; a fresh one per load when null.</summary>
    public OrloNativeEntity? Native { get; set; }

    public string? PromoName { get; set; }

    /// <summary>The promo item's video address.</summary>
    public string? PromoUrl { get; set; }

    /// <summary>The address a click on the promo item opens.</summary>
    public string? PromoClickUrl { get; set; }

    public string? PromoInfo { get; set; }

    /// <summary>The steps of a show of a ready ad.</summary>
    internal IReadOnlyList<ShowStep> StepsOfShow()
    {
        if (ShowSteps is { } scripted)
        {
            return scripted;
        }

        List<ShowStep> steps = [ShowCallback.Start, ShowCallback.Playing, ShowCallback.Revenue];
        if (Clicks)
        {
            steps.Add(ShowCallback.Click);
        }

        steps.AddRange([ShowCallback.Finish, ShowCallback.Rewarded, ShowCallback.Close]);
        return steps;
    }

    internal string NextAdId() => $"ad-{PlacementId}-{Interlocked.Increment(ref _served)}";

    internal OrloVideoEntity? VideoFor()
    {
        if (DeliversNullEntity)
        {
            return null;
        }

        return Video ?? new OrloVideoEntity
        {
            AdId = NextAdId(),
            PlacementId = PlacementId,
            LocalCacheUrl = $"/cache/{PlacementId}.mp4",
            Title = $"Video of {PlacementId}",
            IconImg = $"https://ads.invalid/{PlacementId}/icon.png",
            IconWidth = "64",
            IconHeight = "64",
            LinkUrl = $"https://ads.invalid/{PlacementId}",
            VideoTime = "30",
            VideoWidth = "1280",
            VideoHeight = "720",
            VideoUrl = $"https://ads.invalid/{PlacementId}/video.mp4",
        };
    }

    internal OrloNativeEntity? NativeFor()
    {
        if (DeliversNullEntity)
        {
            return null;
        }

        return Native ?? new OrloNativeEntity
        {
            AdId = NextAdId(),
            PlacementId = PlacementId,
            Title = $"Native of {PlacementId}",
            ImageUrl = $"https://ads.invalid/{PlacementId}/image.png",
            LinkUrl = $"https://ads.invalid/{PlacementId}",
            IconUrl = $"https://ads.invalid/{PlacementId}/icon.png",
            Desc = "A native ad",
            Rating = 4.5f,
        };
    }
}
