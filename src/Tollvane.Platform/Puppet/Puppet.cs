using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// An active ragdoll for the animated <see cref="Skeleton"/> on its object: a physical copy of the
/// skeleton, one <see cref="Muscle"/> per authored bone, that follows the animation and reacts to
/// hits. Every physics step each muscle is pinned toward its animated bone (a damped spring in
/// world space, position and rotation) and its joint is driven toward the animated local rotation;
/// after every frame the drawn bones are moved onto the muscles by their mapping weight. The copy
/// lives under its own scene root ("NAME Ragdoll"), so that moving the character does not drag
/// the bodies; it is built when the puppet is first enabled, follows the puppet's activity and
/// goes with it.
/// </summary>
public sealed partial class Puppet : Component
{
    private PuppetSettings _settings = PuppetSettings.Default;
    private float _pinWeight = 1f;
    private float _muscleWeight = 1f;
    private float _mappingWeight = 1f;
    private float _lifePin = 1f;
    private float _lifeMuscle = 1f;

    /// <summary>
    /// The authored tuning. The muscle set, mass, shapes, limits and ignored pairs count from the
    /// first enable on; strengths, recovery, death and balance apply from the next step.
    /// </summary>
    public PuppetSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? throw new ArgumentNullException(nameof(value));
            foreach (var muscle in _muscles)
            {
                muscle.GroupSettings = value.GetGroup(muscle.Group);
            }
        }
    }

    /// <summary>The pin of every muscle is multiplied by this, 0..1 (1 by default; balance sets it to 0 while the body lies).</summary>
    public float PinWeight
    {
        get => _pinWeight;
        set => _pinWeight = Weight(value);
    }

    /// <summary>The muscle weight of every muscle is multiplied by this, 0..1 (1 by default).</summary>
    public float MuscleWeight
    {
        get => _muscleWeight;
        set => _muscleWeight = Weight(value);
    }

    /// <summary>The mapping weight of every muscle is multiplied by this, 0..1 (1 by default: the bones are drawn where the physics is).</summary>
    public float MappingWeight
    {
        get => _mappingWeight;
        set => _mappingWeight = Weight(value);
    }

    /// <summary>Alive (following the animation) or dead (limp).</summary>
    public PuppetState State { get; private set; } = PuppetState.Alive;

    /// <summary>True once the physical copy exists (from the first enable with a bound skeleton).</summary>
    public bool IsBuilt => _muscles.Count > 0;

    /// <summary>The muscles, parents before children, in the order of <see cref="PuppetSettings.Muscles"/>; empty until built.</summary>
    public IReadOnlyList<Muscle> Muscles => _muscles;

    /// <summary>The root muscle (the hips in a humanoid); throws until built.</summary>
    public Muscle RootMuscle => IsBuilt ? _muscles[0] : throw new InvalidOperationException($"The puppet on '{Name}' is not built yet.");

    /// <summary>The scene root that holds the muscles' objects, or null until built.</summary>
    public SceneObject? Ragdoll => _ragdoll;

    /// <summary>The skeleton whose bones the puppet follows and draws; null until built.</summary>
    public Skeleton? Skeleton => _skeleton;

    /// <summary>Game seconds when the puppet was last hit (<see cref="float.NegativeInfinity"/> before any hit).</summary>
    public float LastHitTime { get; private set; } = float.NegativeInfinity;

    /// <summary>The hit pushes the puppet has taken so far.</summary>
    public int HitCount { get; private set; }

    /// <summary>The muscle that follows <paramref name="bone"/>, or null when the bone has none (or before building).</summary>
    public Muscle? GetMuscle(HumanBone bone) => IsBuilt ? _muscleOfBone[(int)bone] : null;

    /// <summary>
    /// Hits <paramref name="muscle"/>: lowers its pin recovery by <paramref name="unpin"/> (times its
    /// group's hit unpin; <see cref="float.MaxValue"/> unpins fully) and its neighbours' by less,
    /// falling off with each step along the hierarchy, then pushes it with the impulse
    /// <paramref name="force"/> (N·s, world space) at <paramref name="worldPosition"/>. With
    /// <see cref="PuppetSettings.Reactions"/> the blow lands on the part under the point (a knock on
    /// the root that lands on a limb moves the body less), loosens by how hard it is (never more
    /// than the unpin), and a leg, head or arm hit buckles the knee, snaps the head or flings the arm.
    /// </summary>
    public void Hit(Muscle muscle, float unpin, Vector3 force, Vector3 worldPosition)
    {
        ArgumentNullException.ThrowIfNull(muscle);
        if (muscle.Puppet != this)
        {
            throw new ArgumentException($"{muscle} is not a muscle of the puppet on '{Name}'.", nameof(muscle));
        }

        if (_settings.Reactions is { } reactions)
        {
            HitReacting(reactions, muscle, unpin, force, worldPosition);
        }
        else
        {
            if (unpin > 0f)
            {
                Unpin(muscle, unpin);
            }

            if (Mathx.IsFinite(force) && Mathx.IsFinite(worldPosition) && force != Vector3.Zero)
            {
                muscle.Rigidbody.WakeUp();
                muscle.Rigidbody.AddForceAtPosition(force, worldPosition, ForceMode.Impulse);
            }
        }

        LastHitTime = Time.GameTime;
        HitCount++;
    }

    /// <summary>Kills the puppet: over <see cref="PuppetSettings.KillDuration"/> it goes limp and stops following the animation. Does nothing when dead.</summary>
    public void Kill() => State = PuppetState.Dead;

    /// <summary>Brings a dead puppet back: pin and muscle come back over <see cref="PuppetSettings.KillDuration"/> and it follows the animation again (balance gets it up).</summary>
    public void Resurrect() => State = PuppetState.Alive;

    /// <summary>
    /// Puts every muscle on its animated bone at rest, as when the puppet is enabled: for spawning
    /// and teleporting a character. The bodies move at the next physics step.
    /// </summary>
    public void SnapToAnimation()
    {
        if (!IsBuilt)
        {
            return;
        }

        ReadTargets(resetMotion: true);
        foreach (var muscle in _muscles)
        {
            muscle.Transform.SetPositionAndRotation(muscle.TargetPosition, muscle.TargetRotation);
            muscle.Rigidbody.Velocity = Vector3.Zero;
            muscle.Rigidbody.AngularVelocity = Vector3.Zero;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (!IsBuilt && !TryBuild())
        {
            return;
        }

        Connect();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _connected = false;
        if (_ragdoll is { IsDestroyed: false, IsDestroyPending: false })
        {
            _ragdoll.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected internal override void OnDestroyed()
    {
        ForgetNearCollisions();
        _ragdoll?.Destroy();
    }

    /// <inheritdoc />
    protected internal override void OnPhysicsStep()
    {
        if (_connected)
        {
            Step(Time.DeltaTime);
        }
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (_connected)
        {
            RestoreAnimatedPoseIfUnanimated();
        }
    }

    /// <inheritdoc />
    protected internal override void OnAfterFrame()
    {
        if (!_connected)
        {
            return;
        }

        if (_snapPending)
        {
            // The copy woke before the animators had posed the bones: it starts from their first pose instead.
            _snapPending = false;
            SnapToAnimation();
        }
        else
        {
            ReadTargets(resetMotion: false);
        }

        MapBones();
    }

    private static float Weight(float value) =>
        float.IsFinite(value) ? Mathx.Clamp01(value) : throw new ArgumentOutOfRangeException(nameof(value), value, "A weight is finite (it is kept to 0..1).");

    private void Unpin(Muscle hit, float unpin)
    {
        var settings = _settings;
        var depth = settings.NeighbourUnpinDepth;
        var falloff = Mathx.Clamp01(settings.NeighbourUnpin);
        foreach (var muscle in _muscles)
        {
            int distance = hit.Distances[muscle.Index];
            if (distance > depth)
            {
                continue;
            }

            // float.MaxValue stays above 1 through any falloff that is not 0, so it unpins all it reaches fully.
            var amount = unpin * muscle.GroupSettings.HitUnpin * MathF.Pow(falloff, distance);
            if (amount > 0f)
            {
                muscle.PinRecovery = amount >= muscle.PinRecovery ? 0f : muscle.PinRecovery - amount;
            }
        }
    }
}
