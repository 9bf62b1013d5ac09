using System.Numerics;
using Core.Input;
using Game.Configs;
using Game.Weapon;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// The player's ragdoll. A touch asks for slow motion; dragging past a small threshold aims in
/// the drag's direction (the weapon turns, the body turns toward the aim side, the camera is told
/// the direction); lifting the finger fires a burst if the drag was long enough. It holds the
/// equipped weapon and an optional dummy weapon shown while the main one reloads, kicks its own
/// body back on every shot and vibrates when hurt.
/// </summary>
public partial class Player : RagdollCharacterBase
{
    // The smallest positive float: a start time at or below it means no touch was recorded.
    private const float NoTouchTime = 1.401298e-45f;

    /// <summary>The weapon aiming component; set by the player's template (PlayerTemplate).</summary>
    public WeaponRagdollAim? weaponAim;

    /// <summary>The hand anchor that holds both weapons; set by the player's template (PlayerTemplate).</summary>
    public Transform? rightWeaponAnchor;

    /// <summary>The chest: the weapons' wall-test origin, the camera's focus and the enemies' target; set by the player's template (PlayerTemplate).</summary>
    public Transform? chest;

    private PlayerConfig _config = new();
    private readonly WeaponFactory _weaponFactory = new();
    private WeaponController? _dummyWeaponController;
    private WeaponController? _weaponController;
    private ProjectileWeaponData? _currentProjectileWeaponData;
    private Touch _aimingStartTouch;
    private bool _isAiming;
    private bool _isBurstShooting;
    private float _lastRecoilTime = -3.4028235e38f;

    // The weapon whose burst set the burst state: the main weapon or the dummy.
    private WeaponController? _burstWeapon;

    // Made once, so re-equipping does not make new handlers.
    private Action? _showDummy;
    private Action? _hideDummy;

    /// <summary>Raised with the aim direction after each aim update; the zero vector when aiming stops.</summary>
    public event Action<Vector3>? AimDirectionUpdated;

    /// <summary>Raised with the time scale the player asks for.</summary>
    public event Action<float>? TimescaleRequested;

    /// <summary>Raised when a shot's recoil throws the player back: the push's direction (world, unit length) and the weapon's recoil force.</summary>
    public event Action<Vector3, float>? Recoiled;

    /// <summary>Authored: the tuning values.</summary>
    public PlayerConfig Config
    {
        get => _config;
        set => _config = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc />
    public override float MaxHp => _config.MaxHp;

    /// <summary>True while the drag is beyond the threshold.</summary>
    public bool IsAiming => _isAiming;

    /// <summary>The equipped weapon, if any.</summary>
    public WeaponController? WeaponController => _weaponController.Exists() ? _weaponController : null;

    /// <summary>The dummy weapon, when the config has one.</summary>
    public WeaponController? DummyWeaponController => _dummyWeaponController.Exists() ? _dummyWeaponController : null;

    /// <summary>True from a burst's start until its last shot (or a refused trigger).</summary>
    public bool IsBurstShooting => _isBurstShooting;

    /// <summary>Equips a weapon made from <paramref name="weaponData"/>, replacing the one held.</summary>
    public void SetupWeapon(WeaponData weaponData)
    {
        ArgumentNullException.ThrowIfNull(weaponData);
        if (_weaponController.Exists())
        {
            _weaponController.SceneObject.Destroy();
        }

        if (weaponData is ProjectileWeaponData projectile)
        {
            _currentProjectileWeaponData = projectile;
        }

        var weapon = CreateWeapon(weaponData, rightWeaponAnchor);
        _weaponController = weapon;
        weapon.EndReloading();
        if (_dummyWeaponController.Exists())
        {
            weapon.ReloadingStarted += _showDummy ??= () => SetDummyWeaponActive(true);
            weapon.Reloaded += _hideDummy ??= () => SetDummyWeaponActive(false);
        }

        if (weaponAim.Exists())
        {
            weaponAim.weaponAnchor = rightWeaponAnchor;
            var muzzle = weapon.Transform.Find(WeaponData.MuzzleName);
            if (muzzle is not null && weaponAim.aimBeam.Exists())
            {
                weaponAim.aimBeam.Position = muzzle.Position;
            }
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_config.DummyWeaponData is { } dummy)
        {
            _dummyWeaponController = CreateWeapon(dummy, rightWeaponAnchor);
        }

        DamageReceived += OnDamageReceived;
        Killed += OnKilled;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SetDummyWeaponActive(false);
    }

    protected override void OnFrame()
    {
        if (_weaponController.Exists())
        {
            _weaponController.ProcessReloading();
        }

        if (_dummyWeaponController.Exists())
        {
            _dummyWeaponController.ProcessReloading();
        }

        EndCutBurst();
    }

    private WeaponController CreateWeapon(WeaponData data, Transform? anchor)
    {
        var weapon = _weaponFactory.CreateWeaponController(data);
        weapon.Transform.SetParent(anchor, keepWorldPose: false);
        weapon.Fired += OnWeaponFired;
        weapon.LastShotInBurst += OnWeaponEndFiring;
        if (chest.Exists())
        {
            weapon.SetupClippingOrigin(chest, _config.WeaponClippingMask);
        }

        return weapon;
    }

    private void SetDummyWeaponActive(bool isActive)
    {
        if (!_dummyWeaponController.Exists())
        {
            return;
        }

        _dummyWeaponController.SceneObject.SetActive(isActive);
        if (_weaponController.Exists())
        {
            _weaponController.SceneObject.SetActive(!isActive);
        }
    }

    private void OnWeaponFired()
    {
        var now = Time.GameTime;
        if (now - _lastRecoilTime < _config.RecoilTimeout)
        {
            return;
        }

        _lastRecoilTime = now;

        // The main weapon's axis and data, even for a shot of the dummy: recoil is the equipped weapon's feel.
        if (_currentProjectileWeaponData is { } data && _weaponController.Exists())
        {
            HitWithCompensationMods(-(_weaponController.Transform.Forward * data.RecoilForce * _config.RecoilMod));
            Recoiled?.Invoke(-_weaponController.Transform.Forward, data.RecoilForce);
        }
    }

    private void OnWeaponEndFiring()
    {
        _isBurstShooting = false;
        if (!_isAiming && weaponAim.Exists())
        {
            weaponAim.SetAimEnabled(false);
        }
    }

    /// <summary>
    /// A burst whose weapon was hidden or destroyed stops without its last shot (the dummy's, when the
    /// main weapon finishes reloading mid-burst): it ends here as if that shot had come.
    /// </summary>
    private void EndCutBurst()
    {
        if (_isBurstShooting && !(_burstWeapon.Exists() && _burstWeapon.IsBursting))
        {
            OnWeaponEndFiring();
        }
    }

    /// <summary>A dead player aims no more: the beam goes and the arms are left to the dead body.</summary>
    private void OnKilled()
    {
        _isAiming = false;
        _isBurstShooting = false;
        if (weaponAim.Exists())
        {
            weaponAim.SetAimEnabled(false);
        }
    }

    private void OnDamageReceived(float damage)
    {
        if (VibrationManager.Instance.Exists())
        {
            VibrationManager.Instance.VibrateHigh();
        }
    }
}
