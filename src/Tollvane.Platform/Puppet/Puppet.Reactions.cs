using System.Numerics;

namespace Tollvane.Platform;

/// <summary>What a muscle does while the puppet stands on its own feet.</summary>
internal enum StanceRole : byte
{
    /// <summary>Hips and spine: held up by the legs, kept over the feet by the balance, their turn pinned.</summary>
    Trunk,

    /// <summary>Thighs and shins: moved by their joints alone, between the hips and the feet.</summary>
    Leg,

    /// <summary>A foot: on its foothold, where the animation puts it or where a step plants it.</summary>
    Foot,

    /// <summary>Head, arms, hands and the rest: pinned to their animated pose as the upper body carries it.</summary>
    Carried,
}

public sealed partial class Puppet
{
    /// <summary>Loosening smaller than this is left out: it would not show.</summary>
    private const float NoLoosening = 0.01f;

    /// <summary>The share of its joint strength a stepping leg keeps, so that the foot leads it.</summary>
    private const float SwingLegWeight = 0.3f;

    private readonly Foothold[] _footholds = new Foothold[2];
    private readonly int[] _footOf = [-1, -1];
    private StanceRole[] _roles = [];
    private int[] _sideOf = [];
    private int[] _carrierOf = [];
    private float[] _kneeBuckle = [];
    private float[] _pushed = [];
    private Vector3[] _snapAxis = [];
    private float[] _snapAngle = [];
    private int[] _hopsFromTrunk = [];
    private CarryFrame[] _carry = [];
    private Vector3 _balanceAcceleration;
    private float _kneeSink;
    private float _hipsSink;

    /// <summary>
    /// True while the puppet stands on its own feet (set by its <see cref="PuppetBehaviour"/> while
    /// balanced, with <see cref="PuppetSettings.Reactions"/> on): the animation is followed through
    /// the joints, the feet and a balance over the feet, not by pinning the body in the world.
    /// </summary>
    internal bool Stance { get; set; }

    /// <summary>Where the capture point lies from the middle of the feet (a swinging foot counted where it lands), flat, units; valid after a standing step.</summary>
    internal Vector3 CaptureOffset { get; private set; }

    /// <summary>Where the middle of the feet must stand to catch the body as it moves now, world space, at the feet's height.</summary>
    internal Vector3 CapturePoint { get; private set; }

    /// <summary>How far the middle of the feet (a swinging foot counted where it lands) is from that of the animated feet, flat, world units.</summary>
    internal Vector3 SupportOffset { get; private set; }

    /// <summary>How far the upper body's centre of mass is from its animated place, and how fast it moves away, flat, world units and units/s.</summary>
    internal Vector3 Drift { get; private set; }

    /// <inheritdoc cref="Drift"/>
    internal Vector3 DriftSpeed { get; private set; }

    /// <summary>The body's own rate of toppling as an inverted pendulum over its feet, 1/s.</summary>
    internal float PendulumRate { get; private set; } = 3f;

    /// <summary>The flat way the hands reach (toward a fall), and how strongly, 0..1; 0 reaches nothing.</summary>
    internal Vector3 ReachDirection { get; set; }

    /// <inheritdoc cref="ReachDirection"/>
    internal float ReachWeight { get; set; }

    /// <summary>The foot muscle of a side (0 left, 1 right), or null when the muscle set has none.</summary>
    internal Muscle? FootOf(int side) => _footOf[side] >= 0 ? _muscles[_footOf[side]] : null;

    /// <summary>True while the foot of <paramref name="side"/> is held where a step put it rather than where the animation has it.</summary>
    internal bool IsFootHeld(int side) => _footholds[side].Held;

    /// <summary>Holds the foot of <paramref name="side"/> with its centre at <paramref name="centre"/> (world), moving at <paramref name="velocity"/>; a foot with a <paramref name="landing"/> is swinging there and bears no weight.</summary>
    internal void HoldFoot(int side, Vector3 centre, Quaternion rotation, Vector3 velocity, Vector3? landing = null) =>
        _footholds[side] = new Foothold(true, landing is not null, centre, rotation, velocity, landing ?? centre);

    /// <summary>The feet go back to where the animation puts them.</summary>
    internal void ReleaseFeet()
    {
        _footholds[0] = default;
        _footholds[1] = default;
    }

    /// <summary>Moves every animated target by <paramref name="delta"/> (world): the behaviour carried the character that far.</summary>
    internal void ShiftTargets(Vector3 delta)
    {
        foreach (var muscle in _muscles)
        {
            muscle.TargetPosition += delta;
        }
    }

    /// <summary>The world centre of <paramref name="muscle"/> in its animated pose.</summary>
    internal static Vector3 AnimatedCentre(Muscle muscle) => muscle.TargetPosition + Vector3.Transform(muscle.CentreOfMass, muscle.TargetRotation);

    /// <summary>Works out each muscle's part in standing: its role, its side and the trunk muscle that carries it.</summary>
    private void FindStanceRoles()
    {
        var count = _muscles.Count;
        _roles = new StanceRole[count];
        _sideOf = new int[count];
        _carrierOf = new int[count];
        _kneeBuckle = new float[count];
        _pushed = new float[count];
        _snapAxis = new Vector3[count];
        _snapAngle = new float[count];
        _hopsFromTrunk = new int[count];
        _carry = new CarryFrame[count];
        foreach (var muscle in _muscles)
        {
            var i = muscle.Index;
            var side = HumanBones.GetSide(muscle.Bone);
            _sideOf[i] = side > 0f ? 0 : side < 0f ? 1 : -1;
            _roles[i] = muscle.Group switch
            {
                MuscleGroup.Hips or MuscleGroup.Spine => StanceRole.Trunk,
                MuscleGroup.Leg => StanceRole.Leg,
                MuscleGroup.Foot => StanceRole.Foot,
                _ => StanceRole.Carried,
            };
            _carrierOf[i] = -1;
            for (var up = muscle.Parent; up is not null && _carrierOf[i] < 0; up = up.Parent)
            {
                if (up.Group is MuscleGroup.Hips or MuscleGroup.Spine)
                {
                    _carrierOf[i] = up.Index;
                }
            }

            if (_roles[i] == StanceRole.Carried && _carrierOf[i] < 0)
            {
                _roles[i] = StanceRole.Trunk;
            }
        }

        foreach (var muscle in _muscles)
        {
            var hops = 0;
            for (var up = muscle; up is not null && up.Group is not (MuscleGroup.Hips or MuscleGroup.Spine); up = up.Parent)
            {
                hops++;
            }

            _hopsFromTrunk[muscle.Index] = hops;
        }

        // The lowest leg muscle of each side stands on the ground: the foot, or the shin in a set without feet.
        for (var side = 0; side < 2; side++)
        {
            for (var i = count - 1; i >= 0 && _footOf[side] < 0; i--)
            {
                if (_sideOf[i] == side && _roles[i] is StanceRole.Foot or StanceRole.Leg)
                {
                    _footOf[side] = i;
                    _roles[i] = StanceRole.Foot;
                }
            }
        }
    }

    /// <summary>
    /// A hit on a reacting puppet: the blow lands on the part under its point, which it loosens by
    /// its share of <see cref="PuppetReactionSettings.FullLooseningImpulse"/> (at most by the unpin),
    /// the rest of the body less with each hop, and pushes; a leg hit also buckles the knee and a head hit snaps the head back.
    /// </summary>
    private void HitReacting(PuppetReactionSettings reactions, Muscle muscle, float unpin, Vector3 force, Vector3 worldPosition)
    {
        var pushes = Mathx.IsFinite(force) && Mathx.IsFinite(worldPosition) && force != Vector3.Zero;
        var struck = pushes ? PartAt(muscle, worldPosition, reactions.HitReach) ?? muscle : muscle;
        var strength = pushes ? force.Length() / reactions.FullLooseningImpulse : 1f;
        var share = Mathx.Clamp01(strength);
        if (unpin > 0f)
        {
            Loosen(struck, unpin, strength);
        }

        if (pushes)
        {
            // A knock on the whole body that lands on a limb moves the body by less, the farther out the limb.
            if (muscle == _muscles[0] && struck != muscle)
            {
                force *= MathF.Pow(Mathx.Clamp01(reactions.BodyShare), _hopsFromTrunk[struck.Index]);
            }

            // A limb or the head takes only so much of a step's blows, what it has taken already counting; the trunk takes them all.
            var most = struck.Group == MuscleGroup.Head ? reactions.MaxHeadSpeed : _roles[struck.Index] == StanceRole.Trunk ? float.PositiveInfinity : reactions.MaxPartSpeed;
            var room = (most * struck.Mass) - _pushed[struck.Index];
            var size = force.Length();
            var push = size > room ? force * (MathF.Max(room, 0f) / size) : force;
            _pushed[struck.Index] += push.Length();
            struck.Rigidbody.WakeUp();
            struck.Rigidbody.AddForceAtPosition(push, worldPosition, ForceMode.Impulse);
            if (_roles[struck.Index] is StanceRole.Leg or StanceRole.Foot && _sideOf[struck.Index] is var side and >= 0)
            {
                BuckleKnee(side, share * reactions.KneeBuckleDegrees * Mathx.Deg2Rad);
            }
            else if (struck.Group == MuscleGroup.Head)
            {
                // The head snaps back away from the blow, about the neck.
                Throw(struck, worldPosition, force, share * reactions.HeadSnapDegrees * Mathx.Deg2Rad);
            }
            else if (struck.Group is MuscleGroup.Arm or MuscleGroup.Hand && ShoulderOf(struck) is { } shoulder)
            {
                // The arm is flung the way the blow went, about the shoulder.
                Throw(shoulder, worldPosition, force, share * reactions.ArmThrowDegrees * Mathx.Deg2Rad);
            }
        }
    }

    /// <summary>Turns <paramref name="muscle"/> about its joint so that <paramref name="point"/> goes the way of <paramref name="push"/>, by <paramref name="radians"/> (the larger of this and any turn left); it comes back over time.</summary>
    private void Throw(Muscle muscle, Vector3 point, Vector3 push, float radians)
    {
        var lever = point - muscle.Transform.Position;
        var axis = Mathx.Normalize(Vector3.Cross(lever.LengthSquared() > 1e-4f ? lever : Vector3.UnitY, push));
        if (axis != Vector3.Zero && radians > _snapAngle[muscle.Index])
        {
            (_snapAxis[muscle.Index], _snapAngle[muscle.Index]) = (axis, radians);
        }
    }

    /// <summary>The first arm muscle below the trunk on <paramref name="muscle"/>'s way up, or null.</summary>
    private static Muscle? ShoulderOf(Muscle muscle)
    {
        Muscle? shoulder = null;
        for (var up = muscle; up is { Group: MuscleGroup.Arm or MuscleGroup.Hand }; up = up.Parent)
        {
            shoulder = up;
        }

        return shoulder;
    }

    /// <summary>
    /// The muscle whose collider is nearest <paramref name="point"/>, if within <paramref name="reach"/>;
    /// <paramref name="hit"/> itself unless another is strictly nearer (a point inside several bounds stays on the muscle hit).
    /// </summary>
    private Muscle? PartAt(Muscle hit, Vector3 point, float reach)
    {
        var best = Vector3.DistanceSquared(hit.Collider.ClosestPointOnBounds(point), point);
        Muscle? nearest = best <= reach * reach ? hit : null;
        best = MathF.Min(best, reach * reach);
        foreach (var muscle in _muscles)
        {
            var distance = Vector3.DistanceSquared(muscle.Collider.ClosestPointOnBounds(point), point);
            if (distance < best)
            {
                (nearest, best) = (muscle, distance);
            }
        }

        return nearest;
    }

    /// <summary>
    /// Loosens <paramref name="hit"/> by its (clamped) unpin times <paramref name="strength"/> (the
    /// push over the full-loosening push; 1 for a bare unpin), and the rest of the body by that
    /// halved (by the neighbour share) per hop: a light blow loosens the part it lands on, a heavy one the whole body.
    /// </summary>
    private void Loosen(Muscle hit, float unpin, float strength)
    {
        var falloff = Mathx.Clamp01(_settings.NeighbourUnpin);
        foreach (var muscle in _muscles)
        {
            var amount = MathF.Min(1f, unpin * muscle.GroupSettings.HitUnpin) * MathF.Min(1f, strength * MathF.Pow(falloff, hit.Distances[muscle.Index]));
            if (amount > NoLoosening)
            {
                muscle.PinRecovery = MathF.Max(0f, muscle.PinRecovery - amount);
            }
        }
    }

    /// <summary>Bends the knee of <paramref name="side"/> by <paramref name="radians"/> (the deeper of this and any bend left).</summary>
    private void BuckleKnee(int side, float radians)
    {
        foreach (var muscle in _muscles)
        {
            if (_sideOf[muscle.Index] == side && IsKnee(muscle))
            {
                _kneeBuckle[muscle.Index] = MathF.Max(_kneeBuckle[muscle.Index], radians);
            }
        }
    }

    private static bool IsKnee(Muscle muscle) => muscle.Group == MuscleGroup.Leg && muscle.Parent is { Group: MuscleGroup.Leg };

    /// <summary>Straightens buckled knees, lifts snapped heads and brings flung arms back over time; the hips sink with the deepest bend. A new step: the parts can take new blows.</summary>
    private void StraightenKnees(PuppetReactionSettings reactions, float dt)
    {
        Array.Clear(_pushed);
        var full = reactions.KneeBuckleDegrees * Mathx.Deg2Rad;
        var rate = reactions.KneeBuckleTime > 0f ? full * dt / reactions.KneeBuckleTime : full;
        var deepest = 0f;
        for (var i = 0; i < _kneeBuckle.Length; i++)
        {
            if (_kneeBuckle[i] > 0f)
            {
                deepest = MathF.Max(deepest, _kneeBuckle[i]);
                _kneeBuckle[i] = MathF.Max(0f, _kneeBuckle[i] - rate);
            }
        }

        _kneeSink = full > 0f ? reactions.KneeBuckleSink * MathF.Min(1f, deepest / full) : 0f;

        foreach (var muscle in _muscles)
        {
            var i = muscle.Index;
            if (_snapAngle[i] > 0f)
            {
                var (degrees, time) = muscle.Group == MuscleGroup.Head ? (reactions.HeadSnapDegrees, reactions.HeadSnapTime) : (reactions.ArmThrowDegrees, reactions.ArmThrowTime);
                _snapAngle[i] = time > 0f ? MathF.Max(0f, _snapAngle[i] - (degrees * Mathx.Deg2Rad * dt / time)) : 0f;
            }
        }
    }

    /// <summary>
    /// The balance over the feet: the trunk's drift from its animated place and its speed
    /// give the capture point, where it would come to rest as an inverted pendulum over its feet;
    /// the legs and ankles pull the body back over the middle of the feet (where a stepping foot
    /// will land), and a capture point far from that middle tells the behaviour to step or fall.
    /// </summary>
    private void Balance(PuppetReactionSettings reactions, Vector3 gravity)
    {
        var mass = 0f;
        var trunk = 0f;
        var pelvis = 0f;
        var centre = Vector3.Zero;
        var animated = Vector3.Zero;
        var velocity = Vector3.Zero;
        var animatedVelocity = Vector3.Zero;
        foreach (var muscle in _muscles)
        {
            var role = _roles[muscle.Index];
            if (role is StanceRole.Carried)
            {
                mass += muscle.Mass;
            }
            else if (role is StanceRole.Trunk)
            {
                var m = muscle.Mass;
                mass += m;
                trunk += m;
                if (muscle.Parent?.Parent is not null)
                {
                    continue;
                }

                // The pelvis and the back above it tell the balance: a head or an arm knocked about swings on its own joints, and a chest bends.
                pelvis += m;
                centre += muscle.Rigidbody.WorldCenterOfMass * m;
                animated += AnimatedCentre(muscle) * m;
                velocity += muscle.Rigidbody.Velocity * m;
                animatedVelocity += muscle.TargetVelocity * m;
            }
        }

        centre /= pelvis;
        animated /= pelvis;
        var drift = Flat(centre - animated);
        var driftSpeed = Flat((velocity - animatedVelocity) / pelvis);
        Drift = drift;
        DriftSpeed = driftSpeed;

        // The support: the middle of the feet (where they are held, a stepping one where it lands), from the middle of the animated feet.
        var feetAnimated = Vector3.Zero;
        var support = Vector3.Zero;
        var feet = 0;
        for (var side = 0; side < 2; side++)
        {
            if (FootOf(side) is { } foot)
            {
                var hold = _footholds[side];
                feetAnimated += AnimatedCentre(foot);
                support += hold.Swinging ? hold.Landing : hold.Held ? hold.Centre : foot.Rigidbody.WorldCenterOfMass;
                feet++;
            }
        }

        feetAnimated = feet > 0 ? feetAnimated / feet : animated with { Y = animated.Y - 1f };
        SupportOffset = feet > 0 ? Flat((support / feet) - feetAnimated) : Vector3.Zero;

        var height = Math.Clamp(animated.Y - feetAnimated.Y, 0.3f, 3f);
        var rate = MathF.Sqrt(MathF.Max(gravity.Length(), 0.1f) / height);
        PendulumRate = rate;
        var capture = drift + (driftSpeed / rate);
        CapturePoint = feetAnimated + capture;
        CaptureOffset = capture - SupportOffset;

        // The pull acts on the trunk but moves the whole upper body: the limbs it carries push back on it.
        var pull = -(reactions.StanceSpring * (drift - SupportOffset)) - (reactions.StanceDamper * driftSpeed);
        _balanceAcceleration = trunk > 0f ? pull * (mass / trunk) : Vector3.Zero;

        // The hips sink as the legs lean: a leg that stands aslant reaches less high.
        _hipsSink = ((drift - SupportOffset).LengthSquared() / (2f * height)) + _kneeSink;
    }

    /// <summary>Pins or pushes one muscle of a standing puppet, by its role.</summary>
    private void PinStanding(Muscle muscle, float hold, float pin, float lead, float dt, Vector3 gravity)
    {
        var settings = _settings;
        var reactions = settings.Reactions!;
        var strength = muscle.GroupSettings.PinStrength;
        var body = muscle.Rigidbody;
        switch (_roles[muscle.Index])
        {
            case StanceRole.Trunk:
                {
                    AnimatedTarget(muscle, lead, out var centre, out var velocity, out var rotation, out var spin);
                    centre.Y -= _hipsSink;
                    var turn = MathF.Max(pin, hold * reactions.TrunkMinimumPin);
                    PinTowards(body, centre, velocity, rotation, spin, hold * strength, turn * strength, verticalOnly: true, dt, gravity * (hold * settings.PinGravityCompensation));
                    body.Velocity += _balanceAcceleration * dt;
                    break;
                }

            case StanceRole.Foot:
                {
                    var side = _sideOf[muscle.Index];
                    if (side >= 0 && _footholds[side] is { Held: true } foothold)
                    {
                        PinTowards(body, foothold.Centre, foothold.Velocity, foothold.Rotation, Vector3.Zero, hold * strength, hold * strength, verticalOnly: false, dt, gravity * (hold * settings.PinGravityCompensation));
                    }
                    else
                    {
                        AnimatedTarget(muscle, lead, out var centre, out var velocity, out var rotation, out var spin);
                        PinTowards(body, centre, velocity, rotation, spin, hold * strength, hold * strength, verticalOnly: false, dt, gravity * (hold * settings.PinGravityCompensation));
                    }

                    break;
                }

            case StanceRole.Leg:
                // The legs bear their own weight: only what they stand on and what they carry loads them.
                body.Velocity -= gravity * (hold * settings.PinGravityCompensation * dt);
                break;

            case StanceRole.Carried when pin > 0f:
                {
                    AnimatedTarget(muscle, lead, out var centre, out var velocity, out var rotation, out var spin);
                    ref readonly var carry = ref _carry[_carrierOf[muscle.Index]];
                    centre = carry.Carry(centre);
                    rotation = Quaternion.Normalize(carry.Turn * rotation);
                    velocity += carry.Velocity;
                    if (_snapAngle[muscle.Index] > 0f)
                    {
                        var snap = Snap(muscle.Index);
                        var pivot = carry.Carry(muscle.TargetPosition);
                        centre = pivot + Vector3.Transform(centre - pivot, snap);
                        rotation = Quaternion.Normalize(snap * rotation);
                    }

                    var before = body.Velocity;
                    var lift = gravity * (pin * settings.PinGravityCompensation);
                    PinTowards(body, centre, velocity, rotation, spin, pin * strength, pin * strength, verticalOnly: false, dt, lift);

                    // The pull is the limb's own muscle: the upper body that carries it takes the push back.
                    var carrier = _muscles[_carrierOf[muscle.Index]].Rigidbody;
                    carrier.Velocity -= (body.Velocity - before + (lift * dt)) * (muscle.Mass / carrier.Mass);
                    break;
                }
        }
    }

    /// <summary>The snap turn of muscle <paramref name="index"/>, world space.</summary>
    private Quaternion Snap(int index) => Quaternion.CreateFromAxisAngle(_snapAxis[index], _snapAngle[index]);

    /// <summary>How each trunk muscle's physical pose differs from its animated one, to carry the limbs it bears.</summary>
    private void MeasureCarriers()
    {
        foreach (var muscle in _muscles)
        {
            if (_roles[muscle.Index] == StanceRole.Trunk)
            {
                var body = muscle.Transform;
                _carry[muscle.Index] = new CarryFrame(
                    Quaternion.Normalize(body.Rotation * Quaternion.Conjugate(muscle.TargetRotation)),
                    muscle.TargetPosition,
                    body.Position,
                    muscle.Rigidbody.Velocity - muscle.TargetVelocity);
            }
        }
    }

    /// <summary>The animated pose <paramref name="muscle"/> is drawn at with mapping weight 0: carried by the upper body while standing.</summary>
    private void AnimatedPose(Muscle muscle, out Vector3 position, out Quaternion rotation)
    {
        position = muscle.TargetPosition;
        rotation = muscle.TargetRotation;
        if (Stance && _roles.Length > 0 && _roles[muscle.Index] == StanceRole.Carried)
        {
            ref readonly var carry = ref _carry[_carrierOf[muscle.Index]];
            position = carry.Carry(position);
            rotation = Quaternion.Normalize(carry.Turn * rotation);
        }
    }

    /// <summary>Pulls the hands toward a point ahead of the chest along <see cref="ReachDirection"/>: arms out to break a fall.</summary>
    private void Reach(PuppetReactionSettings reactions, float dt)
    {
        var chest = _muscleOfBone[(int)HumanBone.Chest] ?? _muscleOfBone[(int)HumanBone.Spine] ?? _muscles[0];
        var from = chest.Rigidbody.WorldCenterOfMass;
        var chestVelocity = chest.Rigidbody.Velocity;
        var left = Vector3.Transform(Vector3.UnitX, chest.Transform.Rotation);
        var spring = reactions.ReachSpring * ReachWeight;
        var damper = 2f * MathF.Sqrt(reactions.ReachSpring) * ReachWeight;
        foreach (var muscle in _muscles)
        {
            if (!IsReachingEnd(muscle))
            {
                continue;
            }

            // Each hand reaches out on its own side, a little down toward the ground.
            var side = _sideOf[muscle.Index] == 0 ? 1f : -1f;
            var target = from + (ReachDirection * reactions.ReachLength) + (left * (0.3f * side)) - (Vector3.UnitY * 0.2f);
            var body = muscle.Rigidbody;
            var v = body.Velocity;
            body.Velocity = v + (ImplicitSpring(target - body.WorldCenterOfMass, chestVelocity - v, spring, damper, dt) * dt);
        }
    }

    /// <summary>The end of an arm: the hand, or the forearm of a set without hands.</summary>
    private bool IsReachingEnd(Muscle muscle) =>
        muscle.Group == MuscleGroup.Hand
        || (muscle.Group == MuscleGroup.Arm && muscle.Parent is { Group: MuscleGroup.Arm } && _muscleOfBone[(int)(HandOf(muscle.Bone) ?? muscle.Bone)] is null);

    private static HumanBone? HandOf(HumanBone lowerArm) => lowerArm switch
    {
        HumanBone.LeftLowerArm => HumanBone.LeftHand,
        HumanBone.RightLowerArm => HumanBone.RightHand,
        _ => null,
    };

    /// <summary>The animated pose of <paramref name="muscle"/> at the end of this step: centre, velocity, rotation and spin, world space.</summary>
    private static void AnimatedTarget(Muscle muscle, float lead, out Vector3 centre, out Vector3 velocity, out Quaternion rotation, out Vector3 spin)
    {
        rotation = Integrate(muscle.TargetRotation, muscle.TargetAngularVelocity, lead);
        var arm = Vector3.Transform(muscle.CentreOfMass, rotation);
        centre = muscle.TargetPosition + (muscle.TargetVelocity * lead) + arm;
        velocity = muscle.TargetVelocity + Vector3.Cross(muscle.TargetAngularVelocity, arm);
        spin = muscle.TargetAngularVelocity;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Where a foot is held: its centre of mass (world), turn and speed; a swinging foot bears no weight.</summary>
    private readonly record struct Foothold(bool Held, bool Swinging, Vector3 Centre, Quaternion Rotation, Vector3 Velocity, Vector3 Landing);

    /// <summary>A trunk muscle's turn and shift from its animated pose, and the speed it has over the animation.</summary>
    private readonly record struct CarryFrame(Quaternion Turn, Vector3 AnimatedPosition, Vector3 PhysicalPosition, Vector3 Velocity)
    {
        public Vector3 Carry(Vector3 animated) => PhysicalPosition + Vector3.Transform(animated - AnimatedPosition, Turn);
    }
}
