using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// Critically damped smoothing: a value pulled toward a target by a spring that is exactly
/// damped enough never to swing past it. Each step uses the spring's exact solution, so the result
/// does not depend on how a stretch of time is cut into frames (while the target holds still), and
/// a value that starts at rest approaches a fixed target from one side only.
/// </summary>
public static class Smoothing
{
    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> over
    /// <paramref name="deltaTime"/> seconds and returns the new value; <paramref name="velocity"/>
    /// (units per second) carries the motion from call to call. <paramref name="smoothTime"/> is in
    /// seconds: from rest, 41% of a gap is left after one smooth time, 1.7% after three. A smooth
    /// time of 0 or less (or not finite) jumps to the target and stops; a delta of 0 or less changes nothing.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return current;
        }

        if (!(smoothTime > 0f) || !float.IsFinite(smoothTime))
        {
            velocity = 0f;
            return target;
        }

        // offset(t) = (offset + rate * t) * e^(-omega t), with rate = velocity + omega * offset.
        var omega = 2f / smoothTime;
        var decay = MathF.Exp(-omega * deltaTime);
        var offset = current - target;
        var rate = velocity + (omega * offset);
        velocity = (velocity - (omega * rate * deltaTime)) * decay;
        return target + ((offset + (rate * deltaTime)) * decay);
    }

    /// <summary>
    /// <see cref="SmoothDamp(float, float, ref float, float, float)"/> for a point or direction, all
    /// three axes with the same smooth time (seconds); <paramref name="velocity"/> is in units per second.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return current;
        }

        if (!(smoothTime > 0f) || !float.IsFinite(smoothTime))
        {
            velocity = Vector3.Zero;
            return target;
        }

        var omega = 2f / smoothTime;
        var decay = MathF.Exp(-omega * deltaTime);
        var offset = current - target;
        var rate = velocity + (omega * offset);
        velocity = (velocity - (omega * deltaTime * rate)) * decay;
        return target + ((offset + (rate * deltaTime)) * decay);
    }
}
