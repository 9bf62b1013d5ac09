using System.Numerics;

namespace Tollvane.Platform;

public sealed partial class PuppetBehaviour
{
    /// <summary>A foot farther than this from where the animation has it, once the body has caught itself, is brought back by a step, units.</summary>
    private const float FootAstray = 0.06f;

    /// <summary>The least room between the feet a step leaves, units, so that they do not cross.</summary>
    private const float FootGap = 0.2f;

    /// <summary>The planted feet and the animated ones this close count as together, units.</summary>
    private const float CaughtUp = 0.02f;

    /// <summary>Seconds a foot that has just landed takes to bear the weight before the next step.</summary>
    private const float Settling = 0.1f;

    /// <summary>A body swaying slower than this over its feet, units/s, has come to rest after a stagger.</summary>
    private const float StillSpeed = 0.12f;

    /// <summary>Animated hips moving faster than this over the ground, units/s, are walking (or being carried).</summary>
    private const float WalkingSpeed = 0.1f;

    /// <summary>Animated hips turning faster than this, rad/s, are turning on the spot.</summary>
    private const float TurningSpeed = 0.5f;

    /// <summary>Seconds the animation must stand still before the body stands on its own feet.</summary>
    private const float StillTime = 0.25f;

    /// <summary>Hips this far from their animated place have lost their footing, units.</summary>
    private const float StrayDistance = 1f;

    /// <summary>A pelvis tilted further than this from upright (its up's height, a cosine: 60 degrees) has gone over.</summary>
    private const float UprightCosine = 0.5f;

    private int _swingSide = -1;
    private float _sinceLanding = Settling;
    private bool _catching;
    private int _caughtWith = -1;
    private bool _closed;
    private float _swingTime;
    private Vector3 _swingFrom;
    private Vector3 _swingTo;
    private Vector3 _swingAt;
    private Quaternion _swingFromRotation = Quaternion.Identity;
    private Quaternion _swingToRotation = Quaternion.Identity;
    private float _reachTime;
    private float _stillTime;

    /// <summary>Corrective steps taken so far (a reacting puppet's, <see cref="PuppetSettings.Reactions"/>).</summary>
    public int StepCount { get; private set; }

    /// <summary>True while a corrective step's foot is in the air.</summary>
    public bool IsStepping => _swingSide >= 0;

    /// <summary>
    /// Standing on its own feet: a capture point beyond the ankles' reach takes a step that puts the
    /// middle of the feet under it, and one that needs a longer step than the legs make goes down;
    /// once caught, the character is carried over its feet and a foot left astray steps back under it.
    /// </summary>
    private void StandOnFeet(Puppet puppet, PuppetReactionSettings reactions, float dt)
    {
        var hips = puppet.RootMuscle;
        var upright = Vector3.Transform(Vector3.UnitY, hips.Transform.Rotation).Y;
        if (puppet.CaptureOffset.Length() > reactions.MaxStepLength || upright < UprightCosine
            || Vector3.DistanceSquared(hips.Transform.Position, hips.TargetPosition) > StrayDistance * StrayDistance)
        {
            Fall();
            return;
        }

        if (IsStepping)
        {
            // A push still coming in moves the foot on; what it cannot reach, a next step must.
            if (_catching)
            {
                AimStep(puppet, reactions, clamp: true);
            }

            Swing(puppet, reactions, dt);
            return;
        }

        // A foot just down settles before the next step is taken.
        _sinceLanding += dt;
        if (puppet.CaptureOffset.Length() > reactions.StepReach && _sinceLanding >= Settling)
        {
            if (!StepToCatch(puppet, reactions))
            {
                Fall();
            }

            return;
        }

        if (!puppet.IsFootHeld(0) && !puppet.IsFootHeld(1))
        {
            return;
        }

        // Caught and still: a foot left astray steps back beside the other, then the character goes over its feet.
        if (puppet.DriftSpeed.LengthSquared() > StillSpeed * StillSpeed || puppet.FootOf(0) is not { } left || puppet.FootOf(1) is not { } right)
        {
            return;
        }

        var stance = Puppet.AnimatedCentre(right) - Puppet.AnimatedCentre(left);
        var apart = right.Rigidbody.WorldCenterOfMass - left.Rigidbody.WorldCenterOfMass;
        if (!_closed && Flat(apart - stance).Length() > FootAstray)
        {
            _closed = true;
            // The foot that did not catch the body follows the one that did.
            var side = _caughtWith >= 0 ? 1 - _caughtWith : 0;
            var other = side == 0 ? right : left;
            var home = side == 0 ? left : right;
            var to = other.Rigidbody.WorldCenterOfMass + (side == 0 ? -stance : stance);
            BeginStep(puppet, side, to with { Y = home.Rigidbody.WorldCenterOfMass.Y }, home.TargetRotation, catching: false);
            return;
        }

        var offset = puppet.SupportOffset;
        if (offset.LengthSquared() > CaughtUp * CaughtUp)
        {
            var most = reactions.RootCatchUpSpeed * dt;
            var move = offset.LengthSquared() > most * most ? Vector3.Normalize(offset) * most : offset;
            Transform.Position += move;
            puppet.ShiftTargets(move);
            return;
        }

        puppet.ReleaseFeet();
        _caughtWith = -1;
        _closed = false;
    }

    /// <summary>Steps with the foot on the side of the push; false when no step the legs can make would catch the body.</summary>
    private bool StepToCatch(Puppet puppet, PuppetReactionSettings reactions)
    {
        if (puppet.FootOf(0) is not { } left || puppet.FootOf(1) is not { } right)
        {
            return false;
        }

        var direction = Mathx.Normalize(puppet.CaptureOffset);
        var middle = (left.Rigidbody.WorldCenterOfMass + right.Rigidbody.WorldCenterOfMass) * 0.5f;
        var side = Vector3.Dot(Flat(left.Rigidbody.WorldCenterOfMass - middle), direction) >= Vector3.Dot(Flat(right.Rigidbody.WorldCenterOfMass - middle), direction) ? 0 : 1;
        var swing = side == 0 ? left : right;
        var stance = side == 0 ? right : left;
        if (!puppet.IsFootHeld(1 - side))
        {
            puppet.HoldFoot(1 - side, stance.Rigidbody.WorldCenterOfMass, stance.Transform.Rotation, Vector3.Zero);
        }

        _caughtWith = side;
        _closed = false;
        BeginStep(puppet, side, swing.Rigidbody.WorldCenterOfMass, swing.TargetRotation, catching: true);
        return AimStep(puppet, reactions, clamp: false);
    }

    /// <summary>
    /// Aims the stepping foot as far as the capture point lies from the middle of the feet (the
    /// other foot follows as far once the body is caught), clear of the other foot; false when that is
    /// farther than a step, or, with <paramref name="clamp"/>, as far as a step goes.
    /// </summary>
    private bool AimStep(Puppet puppet, PuppetReactionSettings reactions, bool clamp)
    {
        var stanceAt = puppet.FootOf(1 - _swingSide)!.Rigidbody.WorldCenterOfMass;
        var middle = (stanceAt + _swingFrom) * 0.5f;
        var landing = _swingFrom + (Flat(puppet.CapturePoint - middle) * reactions.StepGain);
        var apart = Flat(landing - stanceAt);
        if (apart.Length() < FootGap)
        {
            var away = apart.LengthSquared() > 1e-6f ? apart : Flat(_swingFrom - stanceAt);
            landing = stanceAt + (Mathx.Normalize(away) * FootGap);
            landing.Y = _swingFrom.Y;
        }

        var stride = Flat(landing - _swingFrom);
        if (stride.Length() > reactions.MaxStepLength)
        {
            if (!clamp)
            {
                return false;
            }

            landing = _swingFrom + (Vector3.Normalize(stride) * reactions.MaxStepLength);
        }

        _swingTo = landing;
        return true;
    }

    private void BeginStep(Puppet puppet, int side, Vector3 to, Quaternion rotation, bool catching)
    {
        var foot = puppet.FootOf(side)!;
        _swingSide = side;
        _catching = catching;
        _swingTime = 0f;
        _swingFrom = foot.Rigidbody.WorldCenterOfMass;
        _swingAt = _swingFrom;
        _swingTo = to;
        _swingFromRotation = foot.Transform.Rotation;
        _swingToRotation = rotation;
        StepCount++;
        puppet.HoldFoot(side, _swingFrom, _swingFromRotation, Vector3.Zero, landing: to);
    }

    /// <summary>Carries the stepping foot along a low arc to where it lands.</summary>
    private void Swing(Puppet puppet, PuppetReactionSettings reactions, float dt)
    {
        _swingTime += dt;
        var t = reactions.StepTime > 0f ? Mathx.Clamp01(_swingTime / reactions.StepTime) : 1f;
        var s = AnimationMath.SmoothStep(t);
        var at = Vector3.Lerp(_swingFrom, _swingTo, s) + (Vector3.UnitY * (reactions.StepHeight * 4f * t * (1f - t)));
        var velocity = dt > 0f ? (at - _swingAt) / dt : Vector3.Zero;
        _swingAt = at;
        var landed = t >= 1f;
        var turn = Quaternion.Slerp(_swingFromRotation, _swingToRotation, s);
        if (landed)
        {
            puppet.HoldFoot(_swingSide, at, turn, Vector3.Zero);
        }
        else
        {
            puppet.HoldFoot(_swingSide, at, turn, velocity, landing: _swingTo);
        }

        if (landed)
        {
            _swingSide = -1;
            _sinceLanding = 0f;
        }
    }

    /// <summary>
    /// A character the animation walks, turns or carries follows it pinned, as a plain puppet does:
    /// it stands on its own feet once the animation has stood still for a moment.
    /// </summary>
    private bool IsStill(Muscle hips, float dt)
    {
        var v = hips.TargetVelocity;
        var moving = (v.X * v.X) + (v.Z * v.Z) > WalkingSpeed * WalkingSpeed || MathF.Abs(hips.TargetAngularVelocity.Y) > TurningSpeed;
        _stillTime = moving ? 0f : _stillTime + dt;
        return _stillTime >= StillTime;
    }

    /// <summary>The feet go back to the animation, a step in the air and all.</summary>
    private void LetGoOfFeet(Puppet puppet)
    {
        puppet.Stance = false;
        puppet.ReleaseFeet();
        _swingSide = -1;
        _caughtWith = -1;
        _closed = false;
    }

    /// <summary>Losing its footing: the feet go with the body, and a living one reaches out toward the fall.</summary>
    private void LetGoOfFeet(Puppet puppet, PuppetReactionSettings reactions)
    {
        LetGoOfFeet(puppet);
        _reachTime = 0f;
        var toward = Mathx.Normalize(puppet.CaptureOffset);
        if (toward == Vector3.Zero)
        {
            toward = Mathx.Normalize(Flat(puppet.RootMuscle.Rigidbody.Velocity));
        }

        puppet.ReachDirection = toward;
        puppet.ReachWeight = puppet.State == PuppetState.Alive && reactions.ReachTime > 0f ? 1f : 0f;
    }

    /// <summary>Down, or on the way: the arms reach toward the fall for a while, and a body flying through the air goes loose.</summary>
    private void FallLikeAPerson(Puppet puppet, PuppetReactionSettings reactions, PuppetBalanceSettings balance, Muscle hips, float dt)
    {
        _reachTime += dt;
        var fade = 0.3f * reactions.ReachTime;
        puppet.ReachWeight = puppet.State == PuppetState.Alive && fade > 0f ? Mathx.Clamp01((reactions.ReachTime - _reachTime) / fade) : 0f;

        var speed = hips.Rigidbody.Velocity.Length();
        var flying = Mathx.Clamp01((speed - (0.5f * reactions.FlightSpeed)) / (0.5f * reactions.FlightSpeed));
        puppet.MuscleWeight = puppet.State == PuppetState.Alive
            ? Mathx.Lerp(balance.FallenMuscleWeight, reactions.FlightMuscleWeight, flying)
            : balance.FallenMuscleWeight;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
