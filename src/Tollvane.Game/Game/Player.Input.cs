using System.Numerics;
using Core.Input;
using Tollvane.Platform;

namespace Game;

public partial class Player
{
    /// <summary>A touch began: remember where and ask for slow motion.</summary>
    public void OnInputStart(Touch touch)
    {
        if (!IsAlive)
        {
            return;
        }

        _aimingStartTouch = touch;
        TimescaleRequested?.Invoke(_config.AimingTimeScale);
    }

    /// <summary>One sample per frame while the finger is down: aim once the drag is past the threshold.</summary>
    public void OnInputReceived(Touch touch)
    {
        if (!IsAlive || !(_aimingStartTouch.time > NoTouchTime))
        {
            return;
        }

        // The start frame's sample shares the start's time stamp, so it never aims; nor does anything at time scale 0.
        if (!(_aimingStartTouch.time < Time.GameTime))
        {
            return;
        }

        var above = IsBeyondThreshold(touch);
        if (above != _isAiming)
        {
            if (above)
            {
                StartAiming();
                UpdateAim(touch);
            }
            else
            {
                StopAiming();
            }
        }
        else if (above)
        {
            UpdateAim(touch);
        }
    }

    /// <summary>The finger is lifted: normal time, a burst if the drag ended past the threshold, aiming off.</summary>
    public void OnInputLost(Touch touch)
    {
        if (!IsAlive)
        {
            return;
        }

        TimescaleRequested?.Invoke(1f);
        if (IsBeyondThreshold(touch))
        {
            Fire();
        }

        StopAiming();
        _aimingStartTouch = new Touch(Vector2.Zero, 0f);
    }

    /// <summary>
    /// Drops the touch in progress without a shot, as a pause does: aiming off and normal time
    /// asked for. Nothing when no touch is in progress. A later sample or release of that same
    /// contact would be read as a touch without a start, so whoever calls this keeps them away.
    /// </summary>
    public void CancelInput()
    {
        if (!(_aimingStartTouch.time > NoTouchTime))
        {
            return;
        }

        TimescaleRequested?.Invoke(1f);
        StopAiming();
        _aimingStartTouch = new Touch(Vector2.Zero, 0f);
    }

    private bool IsBeyondThreshold(Touch touch) => Vector2.Distance(touch.position, _aimingStartTouch.position) > _config.AimingThreshold;

    private void StartAiming()
    {
        if (weaponAim.Exists())
        {
            weaponAim.SetAimEnabled(true);
        }

        _isAiming = true;
    }

    private void UpdateAim(Touch touch)
    {
        var d = Mathx.Normalize(touch.position - _aimingStartTouch.position);
        var direction = new Vector3(d.X, d.Y, 0f);
        if (weaponAim.Exists())
        {
            weaponAim.SetDirection(direction);
        }

        // Facing the camera when aiming up or down, turned toward the aim side by the signed square of its sideways part.
        if (_ragdollController.Exists())
        {
            var sideways = d.X * MathF.Abs(d.X) * _config.AimingRotationMod;
            _ragdollController.forwardDirection = Mathx.Normalize(new Vector3(sideways, 0f, -1f));
        }

        AimDirectionUpdated?.Invoke(direction);
    }

    private void StopAiming()
    {
        // During a burst the aim stays on until the burst's last shot.
        if (!_isBurstShooting && weaponAim.Exists())
        {
            weaponAim.SetAimEnabled(false);
        }

        AimDirectionUpdated?.Invoke(Vector3.Zero);
        _isAiming = false;
    }

    private void Fire()
    {
        _isBurstShooting = true;
        var weapon = _weaponController is { IsActiveAndEnabled: true } main ? main : _dummyWeaponController;
        _burstWeapon = weapon;
        if (!weapon.Exists())
        {
            // Nothing to fire: no burst will ever end, so releasing must still switch the aim off.
            _isBurstShooting = false;
            return;
        }

        if (!weapon.PullTheTriggerBurst())
        {
            _isBurstShooting = false;
        }
    }
}
