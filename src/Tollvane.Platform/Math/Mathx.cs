using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// The game's numeric conventions in one place. Space: x right, y up, z away from the camera;
/// a rotation's forward is +z, up +y, right +x; quaternion products compose like System.Numerics.
/// </summary>
public static class Mathx
{
    /// <summary>Vectors of this length or shorter normalise to the zero vector.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>Two vectors are equal when the squared length of their difference is below this.</summary>
    public const float EqualityEpsilonSquared = 1e-10f;

    /// <summary>The largest finite float; stands for an unlimited value (and, as an unpin amount, a full unpin).</summary>
    public const float Unlimited = float.MaxValue;

    // Below this cosine of the pitch (about 0.015 degrees from a quarter turn) yaw and roll can no longer be told apart in floats.
    private const float GimbalLockCosine = 2.5e-4f;

    /// <summary>Degrees to radians factor.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Radians to degrees factor.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The unit vector along <paramref name="v"/>, or zero when its length is 1e-5 or less.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>The unit vector along <paramref name="v"/>, or zero when its length is 1e-5 or less.</summary>
    public static Vector2 Normalize(Vector2 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    /// <summary>True when the squared length of <c>a - b</c> is below 1e-10.</summary>
    public static bool ApproximatelyEqual(Vector3 a, Vector3 b) => (a - b).LengthSquared() < EqualityEpsilonSquared;

    /// <summary>True when the squared length of <c>a - b</c> is below 1e-10.</summary>
    public static bool ApproximatelyEqual(Vector2 a, Vector2 b) => (a - b).LengthSquared() < EqualityEpsilonSquared;

    /// <summary>True when bit <paramref name="layer"/> (0..31) of <paramref name="mask"/> is set.</summary>
    public static bool MaskContains(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    /// <summary>
    /// The rotation whose forward is <paramref name="forward"/> and whose up lies in the plane of
    /// forward and <paramref name="up"/>: x = normalize(up × f), y = f × x, z = f.
    /// A zero forward gives the identity; an up parallel to forward falls back to another up.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = Normalize(forward);
        if (z == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var x = Normalize(Vector3.Cross(up, z));
        if (x == Vector3.Zero)
        {
            // Up is parallel to forward: any perpendicular up will do; prefer the world's z axis.
            var fallbackUp = MathF.Abs(z.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
            x = Vector3.Normalize(Vector3.Cross(fallbackUp, z));
        }

        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>LookRotation with world up (0, 1, 0).</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Rotation from Euler angles in degrees, applied about z, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    /// <summary>Rotation from Euler angles in degrees (x, y, z), applied about z, then x, then y.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler angles in degrees (each in [0, 360)) of <paramref name="q"/>, such that
    /// <c>Euler(ToEuler(q))</c> is the same rotation.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);

        // Rotation matrix elements of q = qy * qx * qz: sin x, then cos x times sin y and cos y.
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        var cosXSinY = 2f * (q.W * q.Y + q.X * q.Z);
        var cosXCosY = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        var cosX = MathF.Sqrt(cosXSinY * cosXSinY + cosXCosY * cosXCosY);

        // atan2 keeps the pitch exact near a quarter turn, where asin of a value close to 1 loses a tenth of a degree.
        var x = MathF.Atan2(sinX, cosX);
        float y, z;
        if (cosX < GimbalLockCosine)
        {
            // Gimbal lock: yaw and roll turn about the same axis, so the roll folds into the yaw,
            // read from the first matrix column as the yaw of q with no roll.
            y = MathF.Atan2(2f * (q.W * q.Y - q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            y = MathF.Atan2(cosXSinY, cosXCosY);
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }

        return new Vector3(WrapDegrees(x * Rad2Deg), WrapDegrees(y * Rad2Deg), WrapDegrees(z * Rad2Deg));
    }

    /// <summary>The angle in degrees wrapped into [0, 360).</summary>
    public static float WrapDegrees(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        return wrapped >= 360f ? 0f : wrapped;
    }

    /// <summary>Rotates <paramref name="v"/> by <paramref name="q"/>.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>The angle in degrees between two rotations (0..180).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 1f - 1e-6f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>The angle in degrees between two directions (0..180); 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * Rad2Deg;
    }

    /// <summary>
    /// The point of a box closest to <paramref name="point"/> (world space). The box has its centre
    /// at <paramref name="center"/>, half sizes <paramref name="halfExtents"/> along its own axes and
    /// orientation <paramref name="rotation"/>. A point inside the box is its own closest point.
    /// </summary>
    public static Vector3 ClosestPointOnBox(Vector3 point, Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var local = Vector3.Transform(point - center, Quaternion.Conjugate(rotation));
        var clamped = Vector3.Clamp(local, -halfExtents, halfExtents);
        return center + Vector3.Transform(clamped, rotation);
    }

    /// <summary>The point of an axis-aligned box (world space) closest to <paramref name="point"/>.</summary>
    public static Vector3 ClosestPointOnBounds(Vector3 point, Vector3 min, Vector3 max) => Vector3.Clamp(point, min, max);

    /// <summary>Clamps <paramref name="t"/> to [0, 1].</summary>
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>Linear interpolation from a to b, t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>True when every component of the vector is finite.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>True when every component of the quaternion is finite.</summary>
    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
