using System.Numerics;
using Game.Feel;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// Shakes the camera's final pose, on top of where the virtual camera put it: blasts, recoil and
/// kills add trauma (0 to 1), which falls off in real time; the shake is the trauma squared, as
/// an offset across the view and a roll, each driven by its own smooth noise and held within its
/// cap. A heavy weapon's recoil also kicks the camera back along the push, springing home. The
/// component sits on the camera's object after the virtual camera, so that it runs after it, and
/// puts the unshaken pose back before the next frame moves the camera again.
/// </summary>
public class CameraShake : Component
{
    // Seconds of the noise's period per cycle is 1 / NoiseFrequency; the three channels read it far apart.
    private const float NoiseFrequency = 11f;
    private const float RollChannel = 97.3f;
    private const float VerticalChannel = 211.7f;

    private float _trauma;
    private Vector3 _kick;
    private float _noiseTime;
    private bool _shaken;
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private Player? _player;
    private EnemyManager? _enemies;
    private Action<Vector3, float>? _onRecoiled;
    private Action<Enemy>? _onEnemyKilled;
    private Action<Vector3, SoundRecipe?>? _onExploded;
    private ShakeMode? _mode;

    /// <summary>
    /// How strongly it shakes: the player's setting (<see cref="FeelManager.CurrentShake"/>) unless
    /// set here; <see cref="ShakeMode.Off"/> leaves the camera exactly where the virtual camera put it.
    /// </summary>
    public ShakeMode Mode
    {
        get => _mode ?? FeelManager.CurrentShake;
        set => _mode = value;
    }

    /// <summary>The share of the shake <see cref="Mode"/> lets through: 0, 0.5 or 1.</summary>
    public float Strength => Mode switch
    {
        ShakeMode.Off => 0f,
        ShakeMode.Half => 0.5f,
        _ => 1f,
    };

    /// <summary>The trauma now, 0 to 1.</summary>
    public float Trauma => _trauma;

    /// <summary>Largest move of the camera across the view at full trauma, world units.</summary>
    public float MaxOffset { get; set; } = 0.3f;

    /// <summary>Largest roll at full trauma, degrees.</summary>
    public float MaxRoll { get; set; } = 2.5f;

    /// <summary>Trauma lost per second of real time.</summary>
    public float DecayPerSecond { get; set; } = 1.5f;

    /// <summary>Trauma of a blast at the camera's focus; it falls off to none at <see cref="BlastRange"/>.</summary>
    public float BlastTrauma { get; set; } = 0.75f;

    /// <summary>Distance from the camera's focus within which a blast gives its whole trauma, world units.</summary>
    public float BlastFullRange { get; set; } = 3f;

    /// <summary>Distance from the camera's focus at and beyond which a blast gives none, world units.</summary>
    public float BlastRange { get; set; } = 20f;

    /// <summary>Trauma per unit of a weapon's recoil force (a shotgun's 9 gives 0.18).</summary>
    public float TraumaPerRecoil { get; set; } = 0.02f;

    /// <summary>Trauma of a kill.</summary>
    public float KillTrauma { get; set; } = 0.15f;

    /// <summary>Recoil force from which a weapon kicks the camera: the heavy weapons'.</summary>
    public float HeavyRecoil { get; set; } = 5f;

    /// <summary>How far the camera is kicked per unit of recoil force, world units; never beyond <see cref="MaxOffset"/>.</summary>
    public float KickPerRecoil { get; set; } = 0.02f;

    /// <summary>Real seconds the kick takes to come back most of the way (about two thirds).</summary>
    public float KickReturnSeconds { get; set; } = 0.08f;

    /// <summary>The move from the unshaken position applied this frame, world space; zero with no shake.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>The roll applied this frame, degrees; 0 with no shake.</summary>
    public float Roll { get; private set; }

    /// <summary>Adds <paramref name="amount"/> of trauma; the trauma stays within 0 and 1.</summary>
    public void AddTrauma(float amount)
    {
        if (float.IsFinite(amount))
        {
            _trauma = Math.Clamp(_trauma + amount, 0f, 1f);
        }
    }

    /// <summary>A blast at <paramref name="position"/> (world): its trauma falls off with the distance from the camera's focus.</summary>
    public void AddBlast(Vector3 position)
    {
        var distance = Vector3.Distance(position, Focus);
        var span = MathF.Max(BlastRange - BlastFullRange, 0.01f);
        var near = 1f - Math.Clamp((distance - BlastFullRange) / span, 0f, 1f);
        AddTrauma(BlastTrauma * near);
    }

    /// <summary>A shot's recoil along <paramref name="direction"/> (world) of <paramref name="force"/>: trauma in proportion, and a kick for a heavy weapon.</summary>
    public void AddRecoil(Vector3 direction, float force)
    {
        if (!(force > 0f))
        {
            return;
        }

        AddTrauma(force * TraumaPerRecoil);
        if (force >= HeavyRecoil)
        {
            var kick = Mathx.Normalize(direction) * (force * KickPerRecoil);
            _kick = ClampLength(_kick + kick, MaxOffset);
        }
    }

    protected override void OnFirstFrame()
    {
        _onRecoiled = AddRecoil;
        _onEnemyKilled = _ => AddTrauma(KillTrauma);
        _onExploded = (position, _) => AddBlast(position);
        GameEvents.Exploded += _onExploded;
    }

    protected override void OnDestroyed()
    {
        GameEvents.Exploded -= _onExploded;
        Listen(null, null);
    }

    protected override void OnFrame()
    {
        // The camera moves from where the virtual camera put it, not from where the shake threw it.
        Restore();
        var manager = GameManager.Instance;
        Listen(manager?.Player, manager?.EnemyManager);
    }

    protected override void OnAfterFrame()
    {
        var dt = Time.RealDeltaTime;
        _trauma = MathF.Max(_trauma - (DecayPerSecond * dt), 0f);
        _kick *= KickReturnSeconds > 0f ? MathF.Exp(-dt / KickReturnSeconds) : 0f;
        if (_kick.LengthSquared() < 1e-8f)
        {
            _kick = Vector3.Zero;
        }

        _noiseTime += dt * NoiseFrequency;
        var strength = Strength;
        var shake = _trauma * _trauma;
        if (!(strength > 0f) || (!(shake > 0f) && _kick == Vector3.Zero))
        {
            Offset = Vector3.Zero;
            Roll = 0f;
            return;
        }

        var transform = Transform;
        _restPosition = transform.Position;
        _restRotation = transform.Rotation;
        var across = (transform.Right * SmoothNoise(_noiseTime)) + (transform.Up * SmoothNoise(_noiseTime + VerticalChannel));
        Offset = ClampLength((across * (MaxOffset * shake)) + _kick, MaxOffset) * strength;
        Roll = MaxRoll * shake * strength * SmoothNoise(_noiseTime + RollChannel);
        transform.SetPositionAndRotation(
            _restPosition + Offset,
            _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Roll * Mathx.Deg2Rad));
        _shaken = true;
    }

    /// <summary>Smooth noise in [-1, 1]: random values at whole numbers, eased between, so it wanders without jumping.</summary>
    internal static float SmoothNoise(float x)
    {
        var floor = MathF.Floor(x);
        var t = x - floor;
        var eased = t * t * (3f - (2f * t));
        var i = (int)floor;
        return Lattice(i) + ((Lattice(i + 1) - Lattice(i)) * eased);
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        var length = v.Length();
        return length > max && length > 0f ? v * (max / length) : v;
    }

    private static float Lattice(int i)
    {
        var h = unchecked((uint)i * 0x9E3779B1u);
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        return (h * (2f / uint.MaxValue)) - 1f;
    }

    /// <summary>Where the camera looks in the play: its followed group, else a point ahead of it.</summary>
    private Vector3 Focus => GetComponent<VirtualCamera>()?.Follow is { } follow && follow.Exists()
        ? follow.Position
        : Transform.Position + (Transform.Forward * 10f);

    private void Restore()
    {
        if (!_shaken)
        {
            return;
        }

        _shaken = false;
        if (Transform.Position == _restPosition + Offset)
        {
            Transform.SetPositionAndRotation(_restPosition, _restRotation);
        }
    }

    private void Listen(Player? player, EnemyManager? enemies)
    {
        if (!ReferenceEquals(player, _player))
        {
            if (_player is not null)
            {
                _player.Recoiled -= _onRecoiled;
            }

            _player = player;
            if (player is not null)
            {
                player.Recoiled += _onRecoiled;
            }
        }

        if (!ReferenceEquals(enemies, _enemies))
        {
            if (_enemies is not null)
            {
                _enemies.EnemyKilled -= _onEnemyKilled;
            }

            _enemies = enemies;
            if (enemies is not null)
            {
                enemies.EnemyKilled += _onEnemyKilled;
            }
        }
    }
}
