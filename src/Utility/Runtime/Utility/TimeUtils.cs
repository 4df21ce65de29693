using System.Globalization;

namespace KivUtility.Utility;

public static class TimeUtils
{
    private static readonly DateTime _epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// Milliseconds from 1970-01-01 00:00:00 to the current local date and time, rounded. The local zone's
    /// offset is part of the figure: this is not a UTC timestamp.
    /// </summary>
    public static long GetNowTimestamp() => (long)Math.Round((DateTime.Now - _epoch).TotalMilliseconds);

    public static string GetNowTImestampStr() => GetNowTimestamp().ToString(CultureInfo.InvariantCulture);
}
