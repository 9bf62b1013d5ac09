using Core.Damage;
using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>
/// The run-time weapon on the weapon's object: its load, shot delay, reload timer and durability.
/// It has no frame callback of its own; its owner calls <see cref="ProcessReloading"/> every frame
/// and fires through <see cref="PullTheTrigger"/>, <see cref="PullTheTriggerBurst"/> or
/// <see cref="ProcessFiring"/>. Its own hit-boxes wear it down; it breaks at 0.
/// </summary>
public partial class WeaponController : Component
{
    private WeaponData? _weaponData;

    /// <summary>Creates the charges; set by the factory that made the weapon.</summary>
    public IChargeFactory? chargeFactory;

    private HitEffectsManager? _hitEffectsManager;
    private ChargeInitializer? _chargeInitializer;
    private Transform? _clippingOrigin;
    private LayerMask _clippingMask;
    private int _remainingCharges;
    private float _hp;
    private float _lastShotTime;
    private float _reloadEndTime;
    private float _damageMod = 1f;
    private float _preFireDelay = 0.2f;
    private bool _preFireWaiting = true;
    private bool _isReloading;
    private bool _isBroken;
    private bool _reportedMissingCharge;
    private RoutineHandle _burst;

    /// <summary>Raised once, <see cref="PreFireDelay"/> before the next shot becomes possible.</summary>
    public event Action? PreFire;

    /// <summary>Raised for every fired charge.</summary>
    public event Action? Fired;

    /// <summary>Raised when a burst has emptied the load.</summary>
    public event Action? LastShotInBurst;

    /// <summary>Forwarded from every charge created while subscribed: a charge damaged something.</summary>
    public event Action? ChargeDamaged;

    /// <summary>Forwarded from every charge created while subscribed: a charge's first damaging hit.</summary>
    public event Action? ChargeFirstDamaged;

    /// <summary>Raised when a reload starts.</summary>
    public event Action? ReloadingStarted;

    /// <summary>Raised when a reload ends with a full load.</summary>
    public event Action? Reloaded;

    /// <summary>Raised once, when the weapon breaks.</summary>
    public event Action? Broken;

    /// <summary>The weapon asset; authored in a weapon template before the weapon wakes, otherwise given by <see cref="Setup"/>.</summary>
    public WeaponData? WeaponData
    {
        get => _weaponData;
        set => _weaponData = value;
    }

    /// <summary>Charges left in the current load.</summary>
    public int RemainingCharges => _remainingCharges;

    /// <summary>Current durability.</summary>
    public float Hp => _hp;

    /// <summary>True while a reload runs.</summary>
    public bool IsReloading => _isReloading;

    /// <summary>True once the weapon has broken; it never fires again.</summary>
    public bool IsBroken => _isBroken;

    /// <summary>True while a burst runs; hiding or destroying the weapon cuts it short, without <see cref="LastShotInBurst"/>.</summary>
    public bool IsBursting => _burst.IsRunning;

    /// <summary>Multiplier handed to every new charge.</summary>
    public float DamageMod => _damageMod;

    /// <summary>Seconds before a shot becomes possible at which <see cref="PreFire"/> is raised.</summary>
    public float PreFireDelay => _preFireDelay;

    /// <summary>Point inside the owner's body from which the wall test looks at each new charge; may be none.</summary>
    public Transform? ClippingOrigin => _clippingOrigin;

    /// <summary>Layers that count as walls for the wall test.</summary>
    public LayerMask ClippingMask => _clippingMask;

    /// <summary>Binds the weapon to an asset: new initializer, full durability, and a reload to start loaded.</summary>
    public void Setup(WeaponData weaponData)
    {
        _weaponData = weaponData;
        _chargeInitializer = weaponData.CreateInitializer(SceneObject);
        _hp = weaponData.Hp;
        StartReloading();
    }

    /// <summary>Sets the wall test's origin (the owner's chest) and wall layers.</summary>
    public void SetupClippingOrigin(Transform origin, LayerMask clippingMask)
    {
        _clippingOrigin = origin;
        _clippingMask = clippingMask;
    }

    /// <summary>Sets the multiplier for charges created from now on.</summary>
    public void SetDamageMod(float damageMod) => _damageMod = damageMod;

    /// <summary>Sets how long before a possible shot <see cref="PreFire"/> is raised.</summary>
    public void SetPreFireDelay(float delay) => _preFireDelay = delay;

    /// <summary>Advances the reload; the owner calls it once per frame while the weapon exists.</summary>
    public void ProcessReloading()
    {
        if (_isReloading)
        {
            var left = _reloadEndTime - Time.GameTime;
            ApplyPreFire(left);
            if (left <= 0f)
            {
                EndReloading();
            }
        }
        else if (_remainingCharges <= 0)
        {
            StartReloading();
        }
    }

    /// <summary>Empties the load and cancels a running reload, without an event; the next <see cref="ProcessReloading"/> starts a reload.</summary>
    public virtual void Unload()
    {
        _isReloading = false;
        _remainingCharges = 0;
    }

    /// <summary>One step of automatic fire: reload bookkeeping, a trigger pull, and a reload once empty.</summary>
    public void ProcessFiring()
    {
        ProcessReloading();
        PullTheTrigger(false);
        if (_remainingCharges <= 0 && !_isReloading)
        {
            StartReloading();
        }
    }

    /// <summary>Fires when a shot is possible now (the whole load when the shot delay is 0); true when it fired.</summary>
    public bool PullTheTrigger(bool silent)
    {
        if (!CheckLifespan() || _isReloading || _remainingCharges <= 0 || _weaponData is null)
        {
            return false;
        }

        var left = _weaponData.ShotDelay - (Time.GameTime - _lastShotTime);
        ApplyPreFire(left);
        if (left > 0f)
        {
            return false;
        }

        var count = _weaponData.ShotDelay == 0f ? _remainingCharges : 1;

        // One muzzle effect per volley; durability is not tested again between its charges.
        for (var i = 0; i < count; i++)
        {
            Fire(i == 0 ? silent : true);
        }

        return true;
    }

    /// <summary>Keeps pulling the trigger, once at the end of every frame, until the load is empty; false only when broken.</summary>
    public bool PullTheTriggerBurst()
    {
        if (!CheckLifespan())
        {
            return false;
        }

        _burst = StartRoutine(Burst());
        return true;
    }

    /// <summary>Starts a reload that ends <see cref="Game.Weapon.WeaponData.ReloadTime"/> from now.</summary>
    public void StartReloading()
    {
        _isReloading = true;
        _reloadEndTime = Time.GameTime + (_weaponData?.ReloadTime ?? 0f);
        ReloadingStarted?.Invoke();
    }

    /// <summary>Ends the reload at once with a full load.</summary>
    public void EndReloading()
    {
        _remainingCharges = _weaponData?.Charges ?? 0;
        _reloadEndTime = Time.GameTime;
        _isReloading = false;
        Reloaded?.Invoke();
    }

    protected override void OnCreate()
    {
        if (_weaponData is not null)
        {
            Setup(_weaponData);
        }

        _hitEffectsManager = HitEffectsManager.Create(Transform);
        foreach (var receiver in SceneObject.GetComponentsInChildren<DamageReceiver>())
        {
            receiver.Damaged += TakeDamage;
            receiver.HitEffectRequested += _hitEffectsManager.TrySpawnEffect;
        }
    }

    /// <summary>Fires one charge and wears the weapon by one use.</summary>
    protected virtual void Fire(bool silent)
    {
        PrepareChargeAndFire(silent);
        _hp -= _weaponData?.ReduceHpAfterUse ?? 0f;
        _remainingCharges--;
        _lastShotTime = Time.GameTime;
        Fired?.Invoke();
        _preFireWaiting = true;
        CheckLifespan();
    }

    /// <summary>Creates, aims and fires one charge and starts its lifetime.</summary>
    protected virtual void PrepareChargeAndFire(bool silent)
    {
        var charge = CreateCharge(null);
        if (charge is null)
        {
            return;
        }

        charge.Silent = silent;
        charge.FireInternal();
        charge.StartLifetime();

        // Every charge is heard, a volley's too (the sound's voice limit keeps a volley from roaring).
        GameEvents.RaiseChargeFired(Transform.Position, _weaponData?.ShotSound);
    }

    /// <summary>True while the weapon is usable (durability above 0); breaks it, once, otherwise.</summary>
    protected virtual bool CheckLifespan()
    {
        if (_hp > 0f)
        {
            return true;
        }

        if (_isBroken)
        {
            return false;
        }

        // Marked before anyone hears of it, so that a listener damaging the weapon again cannot break it twice.
        _isBroken = true;
        if (_weaponData?.SpawnAfterDestroy is { } remains)
        {
            Instantiate(remains, RuntimeParent.Instance.Transform).Transform.Position = Transform.Position;
        }

        Broken?.Invoke();
        return false;
    }

    /// <summary>The weapon's hit-boxes wear it down; a broken weapon ignores them.</summary>
    private void TakeDamage(float damage)
    {
        if (_isBroken)
        {
            return;
        }

        _hp -= damage;
        CheckLifespan();
    }

    private void ApplyPreFire(float secondsToShot)
    {
        if (_preFireWaiting && secondsToShot <= _preFireDelay)
        {
            _preFireWaiting = false;
            PreFire?.Invoke();
        }
    }

    private IEnumerator<Wait> Burst()
    {
        while (true)
        {
            var before = _remainingCharges;

            // A pull that went through without using a charge (a melee weapon's) would keep the burst going for ever.
            if ((PullTheTrigger(false) && _remainingCharges >= before) || _remainingCharges <= 0)
            {
                break;
            }

            yield return Wait.EndOfFrame;
        }

        LastShotInBurst?.Invoke();
    }
}
