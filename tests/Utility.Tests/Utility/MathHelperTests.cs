/*
 * Tests the small helpers for Bezier point lists, 2D vectors, ids, timestamps and enum iteration,
 * mostly against values worked out by hand. A log sink is attached for the life of each test,
 * because the line list also writes its points to the log. No engine host is needed.
 */
using System.Numerics;
using Engine.Logging;
using KivUtility.Utility;

namespace Utility.Tests.Utility;

public sealed class MathHelperTests : IDisposable
{
    private readonly MemoryLogSink _logSink = new();

    /// <summary>
    /// Log is static, so the sink added here has to be removed in Dispose, or it would go on
    /// collecting during later tests.
    /// </summary>
    public MathHelperTests() => Log.AddSink(_logSink);

    public void Dispose() => Log.RemoveSink(_logSink);

    /// <summary>
    /// Compares by distance, so the three components share one allowance of 1e-5.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_line_list_holds_the_points_after_the_start_and_logs_each_one()
    {
        var a = new Vector3(1.25f, -7.5f, 100f);
        var b = new Vector3(5.25f, 12.5f, 300f);

        // Four segments give the points at t = 1/4, 2/4, 3/4 and 1; the start is left out. The
        // first x is 1.25 + 4/4 = 2.25.
        var points = BezierUtils.GetLineBeizerList(a, b, 4);

        Assert.Equal(4, points.Length);
        Near(new Vector3(2.25f, -2.5f, 150f), points[0]);
        Near(new Vector3(3.25f, 2.5f, 200f), points[1]);
        Near(new Vector3(4.25f, 7.5f, 250f), points[2]);
        Assert.Equal(b, points[3]);
        var lines = _logSink.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();
        // Looks for each point's own text instead of counting entries, so other messages in the
        // log do no harm.
        Assert.All(points, p => Assert.Contains(p.ToString(), lines));
    }

    [Fact]
    public void The_quadratic_and_cubic_lists_follow_their_formulas()
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(2, 4, 0), p2 = new(4, 0, 2), p3 = new(8, 8, 8);

        // Despite its name, GetCubicBeizerList takes three control points and follows the
        // quadratic formula; the cubic one with four points is GetThreePowerBeizerList.
        var quadratic = BezierUtils.GetCubicBeizerList(p0, p1, p2, 2);
        var cubic = BezierUtils.GetThreePowerBeizerList(p0, p1, p2, p3, 4);

        // t = 0.5: (1/4) p0 + (1/2) p1 + (1/4) p2
        Near(new Vector3(2, 2, 0.5f), quadratic[0]);
        Near(p2, quadratic[1]);
        Near(BezierUtils.CalculateCubicBezierPoint(0.5f, p0, p1, p2), quadratic[0]);
        // t = 0.25: 27/64 p0 + 27/64 p1 + 9/64 p2 + 1/64 p3
        Near(((27f / 64) * p1) + ((9f / 64) * p2) + ((1f / 64) * p3), cubic[0]);
        Near(p3, cubic[3]);
    }

    [Fact]
    public void Zero_segments_give_an_empty_list_and_a_negative_count_is_refused()
    {
        // Unusual coordinates, so that the search of the log below cannot match another point by
        // chance.
        var probe = new Vector3(91.5f, 92.5f, 93.5f);
        Assert.Empty(BezierUtils.GetLineBeizerList(probe, probe, 0));
        Assert.DoesNotContain(_logSink.Messages, m => m == probe.ToString());
        Assert.Throws<ArgumentOutOfRangeException>(() => BezierUtils.GetCubicBeizerList(probe, probe, probe, -1));
    }

    /// <summary>
    /// A quarter turn counterclockwise: (x, y) becomes (-y, x), divided by the length if
    /// normalized, here 5. A vector as short as 0.000005 normalizes to zero and not to the unit
    /// vector (-1, 0).
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, false, -4f, 3f)]
    [InlineData(3f, 4f, true, -0.8f, 0.6f)]
    [InlineData(0f, 0.000005f, true, 0f, 0f)]
    [InlineData(0f, 0.000005f, false, -0.000005f, 0f)]
    public void Get2DVectical_is_the_perpendicular(float x, float y, bool normalized, float ex, float ey)
    {
        var v = VectorTool.Get2DVectical(new Vector2(x, y), normalized);

        Assert.Equal(ex, v.X, 5);
        Assert.Equal(ey, v.Y, 5);
    }

    /// <summary>
    /// The angle is measured counterclockwise from the x axis, so the result is (cos, sin).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(MathF.PI / 2, 0f, 1f)]
    [InlineData(MathF.PI, -1f, 0f)]
    [InlineData(-MathF.PI / 4, 0.70710677f, -0.70710677f)]
    public void Get2DirByAngle_is_the_unit_direction_of_an_angle_in_radians(float angle, float ex, float ey)
    {
        var v = VectorTool.Get2DirByAngle(angle);

        Assert.Equal(ex, v.X, 5);
        Assert.Equal(ey, v.Y, 5);
    }

    /// <summary>
    /// Unlike Get2DirByAngle this takes degrees. Positive angles turn x towards y, z is passed
    /// through, and the length is kept: (1, 1) turned by -45 becomes (1.414, 0).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 5f, 90f, 0f, 1f, 5f)]
    [InlineData(2f, 1f, -1f, 180f, -2f, -1f, -1f)]
    [InlineData(1f, 1f, 0f, -45f, 1.4142135f, 0f, 0f)]
    public void OffsetAngle_rotates_about_z_by_degrees(float x, float y, float z, float angle, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), VectorTool.OffsetAngle(new Vector3(x, y, z), angle));

    [Fact]
    public void NewGuidStr_is_a_lowercase_8_4_4_4_12_text()
    {
        var text = IdFactory.NewGuidStr();

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", text);
        // Positions count from 1: the hyphens follow 8, 12, 16 and 20 digits, plus the hyphens
        // before them.
        Assert.Equal([9, 14, 19, 24], text.Select((c, i) => (c, i + 1)).Where(p => p.c == '-').Select(p => p.Item2));
        Assert.NotEqual(text, IdFactory.NewGuidStr());
    }

    [Fact]
    public void NewGuid_numbers_vary()
    {
        var ids = Enumerable.Range(0, 64).Select(_ => IdFactory.NewGuid()).ToHashSet();

        // Leaves room for up to three repeats among the 64 draws, since the numbers are not
        // required to be unique.
        Assert.True(ids.Count > 60);
    }

    [Fact]
    public void The_timestamp_counts_local_milliseconds_since_1970()
    {
        // Subtracting a plain 1970 date from DateTime.Now counts in local time, so the result
        // differs from Unix time by the zone's offset.
        static long Local() => (long)(DateTime.Now - new DateTime(1970, 1, 1)).TotalMilliseconds;
        var before = Local();
        var stamp = TimeUtils.GetNowTimestamp();
        var text = TimeUtils.GetNowTImestampStr();
        var after = Local() + 1;

        Assert.InRange(stamp, before, after);
        // The text is taken after the number, so the number is its lower bound.
        Assert.InRange(long.Parse(text, System.Globalization.CultureInfo.InvariantCulture), stamp, after);
        var offset = (long)TimeZoneInfo.Local.GetUtcOffset(DateTime.Now).TotalMilliseconds;
        // In a zone two hours ahead of UTC the difference is about 7,200,000 ms; a second either
        // way allows for the time between the readings.
        Assert.InRange(stamp - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), offset - 1000, offset + 1000);
    }

    private enum Suit
    {
        Hearts,
        Spades,
        /// <summary>
        /// The gap after 1 shows that the loop follows the defined values: three calls, not eight.
        /// </summary>
        Clubs = 7,
    }

    [Fact]
    public void EnumForeach_calls_once_per_value_with_the_value_s_type()
    {
        var seen = new List<Type>();

        ForTool.EnumForeach(typeof(Suit), seen.Add);
        // A null callback is accepted without an exception.
        ForTool.EnumForeach(typeof(Suit), null);

        // The callback gets the type of the value and not the value, so it sees the same type
        // three times.
        Assert.Equal([typeof(Suit), typeof(Suit), typeof(Suit)], seen);
        Assert.Throws<ArgumentException>(() => ForTool.EnumForeach(typeof(string), seen.Add));
    }
}
