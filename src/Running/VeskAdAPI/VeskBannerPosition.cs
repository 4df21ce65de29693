namespace VeskSDK;

/// <summary>Fixed banner positions; -1 means a banner without a fixed position.</summary>
public class VeskBannerPosition
{
    // Plain statics, not constants: callers may reassign them.
#pragma warning disable CA2211
    public static int BANNER_POSITION_TOP_CENTER;
    public static int BANNER_POSITION_BOTTOM_CENTER;
#pragma warning restore CA2211

    static VeskBannerPosition()
    {
        BANNER_POSITION_TOP_CENTER = 1;
        BANNER_POSITION_BOTTOM_CENTER = 2;
    }
}
