using System.Numerics;

namespace Tollvane.Platform;

/// <summary>An axis-aligned box, world space unless said otherwise: a centre and half sizes.</summary>
public readonly record struct Bounds
{
    /// <summary>The box centred at <paramref name="center"/> with half sizes <paramref name="extents"/>.</summary>
    public Bounds(Vector3 center, Vector3 extents)
    {
        Center = center;
        Extents = extents;
    }

    /// <summary>The centre of the box.</summary>
    public Vector3 Center { get; }

    /// <summary>Half the size of the box along each axis, units.</summary>
    public Vector3 Extents { get; }

    /// <summary>The full size of the box along each axis (twice the extents), units.</summary>
    public Vector3 Size => Extents * 2f;

    /// <summary>The corner with the smallest coordinates.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>The corner with the largest coordinates.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>The box spanning <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>True when <paramref name="point"/> lies inside the box or on its surface.</summary>
    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>The point of the box closest to <paramref name="point"/>; a point inside is its own closest point.</summary>
    public Vector3 ClosestPoint(Vector3 point) => Mathx.ClosestPointOnBounds(point, Min, Max);
}
