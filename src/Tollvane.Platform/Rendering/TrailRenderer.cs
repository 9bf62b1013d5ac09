using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// A fading ribbon behind a moving object: the object's world position is sampled after every
/// frame and each sample lives <see cref="Lifetime"/> seconds of game time. Drawn by the host.
/// </summary>
public sealed class TrailRenderer : Component
{
    private const int Capacity = 64;
    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly float[] _times = new float[Capacity];
    private int _start;
    private int _count;

    /// <summary>Seconds of game time a sample stays in the trail.</summary>
    public float Lifetime { get; set; } = 0.2f;

    /// <summary>Width at the head of the trail, world units.</summary>
    public float StartWidth { get; set; } = 0.08f;

    /// <summary>Width at the tail of the trail, world units.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the head (RGBA 0..1); the tail fades to transparent.</summary>
    public Vector4 Color { get; set; } = new(1f, 0.9f, 0.6f, 1f);

    /// <summary>Whether the host draws it.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether new samples are added.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Samples currently in the trail.</summary>
    public int PointCount => _count;

    /// <summary>Sample <paramref name="index"/> in world space, 0 the oldest; valid until the next frame.</summary>
    public Vector3 GetPoint(int index) => _points[(_start + index) % Capacity];

    /// <summary>Age of sample <paramref name="index"/> as a fraction of the lifetime: 0 new, 1 about to go.</summary>
    public float GetAge(int index) => Lifetime <= 0f ? 1f : Math.Clamp((Time.GameTime - _times[(_start + index) % Capacity]) / Lifetime, 0f, 1f);

    /// <summary>Removes every sample, so the trail starts afresh from the current position.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <inheritdoc />
    protected internal override void OnAfterFrame()
    {
        var now = Time.GameTime;
        while (_count > 0 && now - _times[_start] > Lifetime)
        {
            _start = (_start + 1) % Capacity;
            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        if (_count == Capacity)
        {
            _start = (_start + 1) % Capacity;
            _count--;
        }

        var slot = (_start + _count) % Capacity;
        _points[slot] = Transform.Position;
        _times[slot] = now;
        _count++;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Engine.Rendering.Remove(this);
        Clear();
    }
}
