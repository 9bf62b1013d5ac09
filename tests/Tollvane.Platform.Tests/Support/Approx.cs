using System.Numerics;

namespace Tollvane.Platform.Tests.Support;

internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)}).");
        }
    }

    /// <summary>Same rotation within <paramref name="toleranceDegrees"/>; q and -q are the same rotation.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        var angle = AngleBetween(expected, actual);
        if (angle > toleranceDegrees)
        {
            Assert.Fail($"Expected rotation {expected}, got {actual} ({angle} degrees apart).");
        }
    }

    /// <summary>Computed in double so that it resolves angles far finer than a float acos near 1 can.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        a = Quaternion.Normalize(a);
        b = Quaternion.Normalize(b);
        var difference = Quaternion.Conjugate(a) * b;
        var vector = Math.Sqrt(((double)difference.X * difference.X) + ((double)difference.Y * difference.Y) + ((double)difference.Z * difference.Z));
        return (float)(2.0 * Math.Atan2(vector, Math.Abs((double)difference.W)) * 180.0 / Math.PI);
    }
}
