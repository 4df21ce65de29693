using System.Numerics;
using Engine.Logging;

namespace KivUtility.Utility;

/// <summary>Points on line, quadratic and cubic Bezier curves, and lists of them at equal steps of t.</summary>
public static class BezierUtils
{
    /// <summary>The quadratic Bezier point of three control points.</summary>
    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var u = 1 - t;
        return (u * u * p0) + (2 * u * t * p1) + (t * t * p2);
    }

    /// <summary>
    /// <paramref name="segmentNum"/> points for t = 1/n, 2/n ... 1 (the start point is not included); each
    /// point is written to the log as it is computed.
    /// </summary>
    public static Vector3[] GetLineBeizerList(Vector3 startPoint, Vector3 endPoint, int segmentNum) =>
        Sample(segmentNum, t => CalculateLineBezierPoint(t, startPoint, endPoint));

    public static Vector3[] GetCubicBeizerList(Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, int segmentNum) =>
        Sample(segmentNum, t => CalculateCubicBezierPoint(t, startPoint, controlPoint, endPoint));

    public static Vector3[] GetThreePowerBeizerList(Vector3 startPoint, Vector3 controlPoint1, Vector3 controlPoint2, Vector3 endPoint, int segmentNum) =>
        Sample(segmentNum, t => CalculateThreePowerBezierPoint(t, startPoint, controlPoint1, controlPoint2, endPoint));

    private static Vector3 CalculateLineBezierPoint(float t, Vector3 p0, Vector3 p1) => ((1 - t) * p0) + (t * p1);

    private static Vector3 CalculateThreePowerBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var u = 1 - t;
        return (u * u * u * p0) + (3 * t * u * u * p1) + (3 * t * t * u * p2) + (t * t * t * p3);
    }

    private static Vector3[] Sample(int segmentNum, Func<float, Vector3> point)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(segmentNum);
        var points = new Vector3[segmentNum];
        for (var i = 1; i <= segmentNum; i++)
        {
            var p = point(i / (float)segmentNum);
            Log.Info(p);
            points[i - 1] = p;
        }

        return points;
    }
}
