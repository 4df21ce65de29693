namespace JavaSide.Network;

/// <summary>One callback of a show. A format without such a callback skips it (an interstitial has no reward).</summary>
public enum ShowCallback
{
    /// <summary>The ad started showing: start of a rewarded ad, impression of an interstitial or audio ad.</summary>
    Start,
    Playing,

    /// <summary>The paid impression, reported to the revenue listener (when the plan has a revenue).</summary>
    Revenue,
    Click,
    Finish,
    Rewarded,
    Close,

    /// <summary>The show failed with the plan's show error code and message.</summary>
    Error,
}
