using System.Numerics;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// Aims a held weapon: turns the weapon anchor at a target or along a direction, shows the aim
/// beam while aiming, lets the arms and hands go slack in the physics (so the drawn arms follow
/// the aiming animation, not the ragdoll) and blends the hand's IK in and out over
/// <see cref="_blendingDuration"/> seconds of game time.
/// </summary>
public class WeaponRagdollAim : Component
{
    /// <summary>The puppet whose arm and hand muscles go slack while aiming; set by the player's template (PlayerTemplate).</summary>
    public Puppet? puppet;

    /// <summary>The aim beam, shown exactly while aiming; may be none; set by the player's template (PlayerTemplate).</summary>
    public Transform? aimBeam;

    /// <summary>The transform that holds the weapon and is turned toward the aim.</summary>
    public Transform? weaponAnchor;

    /// <summary>The hand-IK half of the aim.</summary>
    public AimAnimatorIK? animatorIK;

    /// <summary>Game seconds to blend the hand's IK weight in or out (0 switches at once); the player's template keeps this default.</summary>
    public float _blendingDuration = 0.5f;

    // An aim point this far along the direction makes the hand reach straight along it.
    private const float FarAway = 1000000f;

    // Squared lengths below this are no direction at all.
    private const float NoDirectionSquared = 9.9999994e-11f;

    private Transform? _target;
    private Vector3 _direction;
    private bool _isAiming;
    private float _lastStateChangeTime;

    /// <summary>True between <c>SetAimEnabled(true)</c> and <c>SetAimEnabled(false)</c>.</summary>
    public bool IsAiming => _isAiming;

    /// <summary>The aim target, when one is set; it wins over the direction.</summary>
    public Transform? Target => _target;

    /// <summary>The aim direction (world), zero when a target is set.</summary>
    public Vector3 Direction => _direction;

    /// <summary>Aims at <paramref name="target"/> and forgets the direction.</summary>
    public void SetTarget(Transform? target)
    {
        _target = target;
        _direction = Vector3.Zero;
    }

    /// <summary>Aims along <paramref name="direction"/> (world) and forgets the target.</summary>
    public void SetDirection(Vector3 direction)
    {
        _target = null;
        _direction = direction;
    }

    /// <summary>Switches aiming on or off: the beam, the slack arms and the start of the IK blend.</summary>
    public void SetAimEnabled(bool enable)
    {
        _isAiming = enable;
        _lastStateChangeTime = Time.GameTime;
        if (aimBeam.Exists())
        {
            aimBeam.SceneObject.SetActive(enable);
        }

        SetHandsEnabled(!enable);
    }

    /// <summary>The same as <c>SetAimEnabled(true)</c>.</summary>
    public void EnableAim() => SetAimEnabled(true);

    /// <summary>The same as <c>SetAimEnabled(false)</c>.</summary>
    public void DisableAim() => SetAimEnabled(false);

    protected override void OnPhysicsStep()
    {
        if (animatorIK.Exists())
        {
            animatorIK.ikWeight = BlendWeight();
        }

        if (_isAiming)
        {
            Aim();
        }
    }

    protected override void OnAfterFrame()
    {
        // The anchor rides on the animated hand, which the animation and the puppet have moved since the
        // last physics step (and aiming may have begun this very frame, with no step since): the weapon
        // and its beam are drawn along the aim only if the anchor is turned again once they are done.
        if (_isAiming)
        {
            TurnAnchor();
        }
    }

    private float BlendWeight()
    {
        if (_blendingDuration == 0f || _lastStateChangeTime < 0f)
        {
            return _isAiming ? 1f : 0f;
        }

        var t = (Time.GameTime - _lastStateChangeTime) / _blendingDuration;
        return Mathx.Clamp01(_isAiming ? t : 1f - t);
    }

    private void Aim()
    {
        if (!HasAim() || !weaponAnchor.Exists())
        {
            return;
        }

        if (animatorIK.Exists())
        {
            animatorIK.Aim(_target.Exists() ? _target.Position : weaponAnchor.Position + (_direction * FarAway));
        }

        TurnAnchor();
    }

    /// <summary>Turns the anchor's forward axis at the target, or along the direction, world up as the up hint.</summary>
    private void TurnAnchor()
    {
        if (!HasAim() || !weaponAnchor.Exists())
        {
            return;
        }

        var look = _target.Exists() ? _target.Position - weaponAnchor.Position : _direction;
        weaponAnchor.Rotation = Mathx.LookRotation(look, Vector3.UnitY);
    }

    private bool HasAim() => _target.Exists() || _direction.LengthSquared() >= NoDirectionSquared;

    private void SetHandsEnabled(bool isEnabled)
    {
        if (!puppet.Exists())
        {
            return;
        }

        var weight = isEnabled ? 1f : 0f;
        var muscles = puppet.Muscles;
        for (var i = 0; i < muscles.Count; i++)
        {
            var muscle = muscles[i];
            if (muscle.Group is MuscleGroup.Arm or MuscleGroup.Hand)
            {
                muscle.MappingWeight = weight;
                muscle.PinWeight = 1f;
                muscle.MuscleWeight = weight;
                muscle.MuscleDamper = weight;
            }
        }
    }
}
