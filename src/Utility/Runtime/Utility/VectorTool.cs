using System.Numerics;

namespace KivUtility.Utility;

/// <summary>2D directions and perpendiculars, and rotation about the z axis.</summary>
public static class VectorTool
{
    private const float Epsilon = 1e-5f;
    private const float Deg2Rad = 0.017453292f;

    /// <summary>The unit direction (cos, sin) of an angle in radians.</summary>
    public static Vector2 Get2DirByAngle(float angle) => Normalized(new Vector2(MathF.Cos(angle), MathF.Sin(angle)));

    /// <summary>The perpendicular (-y, x), optionally scaled to length 1.</summary>
    public static Vector2 Get2DVectical(Vector2 vector, bool isNormalized = false)
    {
        var perpendicular = new Vector2(-vector.Y, vector.X);
        return isNormalized ? Normalized(perpendicular) : perpendicular;
    }

    /// <summary>The vector rotated about z by <paramref name="angle"/> degrees.</summary>
    public static Vector3 OffsetAngle(Vector3 vec, float angle)
    {
        var a = angle * Deg2Rad;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        return new Vector3((vec.X * cos) - (vec.Y * sin), (vec.X * sin) + (vec.Y * cos), vec.Z);
    }

    private static Vector2 Normalized(Vector2 v)
    {
        var length = v.Length();
        return length > Epsilon ? v / length : Vector2.Zero;
    }
}
