using System.Numerics;

namespace Tollvane.Platform;

/// <summary>A half-line in world space: an origin and a unit direction.</summary>
public readonly struct Ray
{
    /// <summary>A ray from <paramref name="origin"/> along <paramref name="direction"/>, which is normalised (zero stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Mathx.Normalize(direction);
    }

    /// <summary>Where the ray starts, world space.</summary>
    public Vector3 Origin { get; }

    /// <summary>Unit direction, world space.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    /// <summary>The ray's origin and direction, for log lines and debugging.</summary>
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
