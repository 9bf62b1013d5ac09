using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// Analytic two-bone IK: turns an upper and a lower bone so that the end joint reaches a target,
/// bending the middle joint (elbow, knee) in the plane of a bend direction. A target out of reach
/// straightens the limb toward it; one too close folds it as far as the lengths allow.
/// </summary>
public static class TwoBoneIK
{
    // Keeps a fully stretched limb a hair short of straight, so that its bend plane survives.
    private const float StretchMargin = 1e-4f;

    /// <summary>
    /// Solves in world space. <paramref name="fallbackBend"/> is the way the middle joint bends when
    /// the limb is straight; <paramref name="hint"/>, blended in by <paramref name="hintWeight"/> (0 to 1),
    /// is a world point it bends toward. Only the rotations of the upper and lower bones change.
    /// Non-finite input leaves the limb as it was.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 fallbackBend, Vector3 hint = default, float hintWeight = 0f)
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(lower);
        ArgumentNullException.ThrowIfNull(end);
        if (!Mathx.IsFinite(target) || !Mathx.IsFinite(hint) || !float.IsFinite(hintWeight))
        {
            return;
        }

        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        var toTarget = target - a;
        var distance = toTarget.Length();
        if (upperLength < 1e-6f || lowerLength < 1e-6f || distance < 1e-6f)
        {
            return;
        }

        var direction = toTarget / distance;
        var reach = upperLength + lowerLength;
        var minimum = MathF.Abs(upperLength - lowerLength);
        distance = Math.Clamp(distance, minimum + (reach * StretchMargin), reach * (1f - StretchMargin));

        var pole = BendPole(a, b, c, direction, fallbackBend, hint, Mathx.Clamp01(hintWeight));

        // Law of cosines for the angle at the upper joint, between the target line and the upper bone.
        var cosine = Math.Clamp(((upperLength * upperLength) + (distance * distance) - (lowerLength * lowerLength)) / (2f * upperLength * distance), -1f, 1f);
        var sine = MathF.Sqrt(MathF.Max(0f, 1f - (cosine * cosine)));
        var middle = a + (((direction * cosine) + (pole * sine)) * upperLength);
        var reached = a + (direction * distance);

        upper.Rotation = Quaternion.Normalize(AnimationMath.FromTo(b - a, middle - a) * upper.Rotation);
        var newMiddle = lower.Position;
        lower.Rotation = Quaternion.Normalize(AnimationMath.FromTo(end.Position - newMiddle, reached - newMiddle) * lower.Rotation);
    }

    /// <summary>The unit direction, square to the target line, that the middle joint moves out along.</summary>
    private static Vector3 BendPole(Vector3 a, Vector3 b, Vector3 c, Vector3 direction, Vector3 fallbackBend, Vector3 hint, float hintWeight)
    {
        // The animation's own bend, if the limb has one; else the rig's usual one.
        var limbLine = Mathx.Normalize(c - a);
        var bend = Perpendicular(b - a, limbLine);
        var bendDirection = bend.Length() > 1e-3f * Vector3.Distance(a, b) ? Vector3.Normalize(bend) : Mathx.Normalize(fallbackBend);
        if (hintWeight > 0f)
        {
            var toHint = Mathx.Normalize(Perpendicular(hint - a, direction));
            if (toHint != Vector3.Zero)
            {
                bendDirection = Vector3.Lerp(bendDirection, toHint, hintWeight);
            }
        }

        var pole = Mathx.Normalize(Perpendicular(bendDirection, direction));
        if (pole != Vector3.Zero)
        {
            return pole;
        }

        // The bend lies along the target line: any square direction will do, the fallback's first.
        pole = Mathx.Normalize(Perpendicular(fallbackBend, direction));
        if (pole != Vector3.Zero)
        {
            return pole;
        }

        var axis = MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(direction, axis));
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - (unitAxis * Vector3.Dot(v, unitAxis));
}
