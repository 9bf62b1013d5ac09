using System.Numerics;

namespace Tollvane.Platform;

/// <summary>How the host draws each particle.</summary>
public enum ParticleRenderMode
{
    /// <summary>A soft round sprite facing the camera (smoke, glow, dust).</summary>
    Billboard,

    /// <summary>A small shaded ball facing the camera (blood drops, debris).</summary>
    Sphere,

    /// <summary>A streak along the particle's velocity (sparks).</summary>
    Stretched,
}

/// <summary>One live particle: world position and velocity, its age and life in seconds, its size at birth in world units.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds since birth.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Diameter at birth, world units.</summary>
    public float StartSize { get; internal set; }

    /// <summary>Age over lifetime, 0 at birth to 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Sparks, blood, smoke and explosions: a pooled particle simulation with a fixed capacity. While
/// playing it emits a burst at the start of each cycle and a steady rate during it; particles live
/// in world space (they stay behind when the emitter moves), fall with gravity, slow with drag and
/// change size and colour over their life. Runs on game time, so slow motion slows it.
/// </summary>
public sealed partial class ParticleEffect : Component
{
    /// <summary>Downward acceleration at a gravity scale of 1, world units per second squared.</summary>
    public const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _burstPending;

    /// <summary>The most particles alive at once; setting it clears the effect (and allocates once).</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (value != _particles.Length)
            {
                _particles = new Particle[value];
                Clear();
            }
        }
    }

    /// <summary>Seconds of game time one emission cycle lasts.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>True: a new cycle (with its burst) follows each one until <see cref="Stop"/>.</summary>
    public bool Looping { get; set; }

    /// <summary>True: the effect starts playing whenever it is enabled (a pooled effect replays on reuse).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles emitted per second of game time during a cycle.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Shortest particle life, seconds.</summary>
    public float MinLifetime { get; set; } = 0.5f;

    /// <summary>Longest particle life, seconds.</summary>
    public float MaxLifetime { get; set; } = 1f;

    /// <summary>Slowest birth speed, world units per second.</summary>
    public float MinSpeed { get; set; } = 1f;

    /// <summary>Fastest birth speed, world units per second.</summary>
    public float MaxSpeed { get; set; } = 3f;

    /// <summary>Smallest birth diameter, world units.</summary>
    public float MinSize { get; set; } = 0.1f;

    /// <summary>Largest birth diameter, world units.</summary>
    public float MaxSize { get; set; } = 0.2f;

    /// <summary>Size at death as a multiple of the birth size (linear over life): below 1 shrinks, above 1 grows (smoke).</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Colour at birth, RGBA 0..1.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Colour at death, RGBA 0..1 (linear over life); a zero alpha fades the particle out.</summary>
    public Vector4 EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Half-angle in degrees of the cone around the transform's forward that particles fly out in; 180 sends them every way.</summary>
    public float SpreadAngle { get; set; } = 180f;

    /// <summary>Radius of the ball around the transform's position that particles are born in, world units.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Multiple of <see cref="Gravity"/> pulling particles down (0 floats, 1 falls like a stone).</summary>
    public float GravityScale { get; set; }

    /// <summary>Fraction of velocity lost per second (0 none).</summary>
    public float Drag { get; set; }

    /// <summary>True: the host adds the particles' light to what is behind (sparks, fire); false: blends them over it (smoke, blood).</summary>
    public bool Additive { get; set; }

    /// <summary>How the host draws each particle.</summary>
    public ParticleRenderMode RenderMode { get; set; }

    /// <summary>For <see cref="ParticleRenderMode.Stretched"/>: streak length per unit of speed, seconds.</summary>
    public float StretchFactor { get; set; } = 0.04f;

    /// <summary>Whether the host draws it.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// How hard the blow that set it off was, 1 as authored: each burst holds <see cref="BurstCount"/>
    /// times this many particles (at most <see cref="MaxParticles"/>), born the square root of it times
    /// as large. Read when particles are born; 0 or less gives no burst.
    /// </summary>
    public float Strength { get; set; } = 1f;

    /// <summary>True: an <see cref="Additive"/> effect is drawn blended at half its opacity instead, so it does not flash.</summary>
    public bool Dimmed { get; set; }

    /// <summary>True between <see cref="Play"/> and the end of the last cycle or <see cref="Stop"/>: the effect is emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, in no particular order; valid until the next frame or emission.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Starts emitting from a fresh cycle; the burst comes out at the next frame, where the effect is then.</summary>
    public void Play()
    {
        IsPlaying = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _burstPending = true;
    }

    /// <summary>Stops emitting; particles already out live on.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _burstPending = false;
    }

    /// <summary>Removes every particle at once (emission state is unchanged).</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now at the transform (fewer when the effect is full), playing or not.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            _particles[_count++] = Spawn(origin, rotation);
        }
    }

    /// <summary>A particle's diameter now, world units.</summary>
    public float EvaluateSize(in Particle particle) =>
        particle.StartSize * (1f + ((EndSizeScale - 1f) * particle.NormalizedAge));

    /// <summary>A particle's colour now, RGBA 0..1.</summary>
    public Vector4 EvaluateColor(in Particle particle) => Vector4.Lerp(StartColor, EndColor, particle.NormalizedAge);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Engine.Rendering.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Engine.Rendering.Remove(this);
        Stop();
        Clear();
    }

    /// <inheritdoc />
    protected internal override void OnAfterFrame() => Simulate(Time.GameDeltaTime);
}
