using System.Numerics;
using Jitter2.LinearMath;

namespace Tollvane.Platform;

/// <summary>
/// Every conversion between our System.Numerics types and Jitter2's, in one place. Physics runs
/// in our own (left-handed) coordinates: only the renderer flips an axis, so these are plain copies.
/// </summary>
internal static class JitterConversions
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The rotation matrix of a unit quaternion, as Jitter's shapes take it.</summary>
    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    /// <summary>A symmetric 3x3 matrix applied to a vector (inertia tensors).</summary>
    public static Vector3 Transform(in JSymmetricMatrix matrix, Vector3 v)
    {
        var jv = v.ToJitter();
        return JVector.Transform(in jv, in matrix).ToNumerics();
    }
}
