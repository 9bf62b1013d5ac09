using System.Numerics;

namespace Tollvane.Platform;

/// <summary>Small rotation helpers that the clips and the IK solver share.</summary>
internal static class AnimationMath
{
    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>; identity when either is zero.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Mathx.Normalize(from);
        var b = Mathx.Normalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis square to them.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross.X, cross.Y, cross.Z, 1f + dot));
    }

    /// <summary>0 to 1 with zero slope at both ends, <paramref name="t"/> clamped.</summary>
    public static float SmoothStep(float t)
    {
        t = Mathx.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The phase angle, in radians, of <paramref name="time"/> within a cycle of <paramref name="length"/> seconds.</summary>
    public static float Phase(float time, float length) => 2f * MathF.PI * time / length;
}
