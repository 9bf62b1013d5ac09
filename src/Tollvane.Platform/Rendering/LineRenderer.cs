using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// A camera-facing strip through a list of points (an aim beam, a laser). Points are world space
/// unless <see cref="UseWorldSpace"/> is off, then local to the object's transform.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = new Vector3[2];
    private int _count;

    /// <summary>Width at the first point, world units.</summary>
    public float StartWidth { get; set; } = 0.05f;

    /// <summary>Width at the last point, world units.</summary>
    public float EndWidth { get; set; } = 0.05f;

    /// <summary>Colour at the first point, RGBA 0..1.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Colour at the last point, RGBA 0..1.</summary>
    public Vector4 EndColor { get; set; } = Vector4.One;

    /// <summary>Sets both widths, world units.</summary>
    public float Width
    {
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    /// <summary>Sets both colours, RGBA 0..1.</summary>
    public Vector4 Color
    {
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    /// <summary>True: points are world positions; false: local to this object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Whether the host draws it.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>How many points the line has; growing it adds points at the origin (and allocates only past the largest count so far).</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _points.Length)
            {
                Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            }

            for (var i = _count; i < value; i++)
            {
                _points[i] = Vector3.Zero;
            }

            _count = value;
        }
    }

    /// <summary>Sets point <paramref name="index"/> (0..PositionCount-1).</summary>
    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        _points[index] = position;
    }

    /// <summary>Point <paramref name="index"/> as stored (world or local, see <see cref="UseWorldSpace"/>).</summary>
    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return _points[index];
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var point = GetPosition(index);
        return UseWorldSpace ? point : Transform.TransformPoint(point);
    }

    /// <summary>Replaces every point with <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
