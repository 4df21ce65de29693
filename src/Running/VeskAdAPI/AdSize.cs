/*
 * Pairs a width with a height without checking either, so ordinary sizes and negative markers go
 * through the same constructor; BannerView reads the pair back through Width and Height.
 */
namespace VeskSDK;

/// <summary>An immutable banner size; the smart banner's -2 by -1 are markers the SDK interprets.</summary>
public class AdSize
{
    public static readonly AdSize BANNER;
    public static readonly AdSize LARGEBANNER;
    public static readonly AdSize MEDIUM_RECTANGLE_BANNER;
    public static readonly AdSize SMART_BANNER;

    private readonly int width;
    private readonly int height;

    static AdSize()
    {
        BANNER = new AdSize(320, 50);
        LARGEBANNER = new AdSize(320, 100);
        MEDIUM_RECTANGLE_BANNER = new AdSize(300, 250);
        // Code that computes with a size must expect these negatives, since Width and Height
        // return them unchanged.
        SMART_BANNER = new AdSize(-2, -1);
    }

    public AdSize(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public int Width => width;

    public int Height => height;
}
